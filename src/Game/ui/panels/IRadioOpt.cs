namespace MergeLegion.UI;

/// <summary>One option of a radio group: a row that shows whether it is the selected one.</summary>
public interface IRadioOpt
{
    void SetSelected(bool val);
}
