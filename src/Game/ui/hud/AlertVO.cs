namespace MergeLegion.UI;

/// <summary>One message of the alert toast.</summary>
public sealed class AlertVO
{
    public string title = "";
}
