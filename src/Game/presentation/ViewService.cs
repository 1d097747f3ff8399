namespace MergeLegion.Presentation;

/// <summary>Creates the views of entities.</summary>
public sealed class ViewService
{
}
