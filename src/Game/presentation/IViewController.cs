namespace MergeLegion.Presentation;

/// <summary>The view bound to one entity.</summary>
public interface IViewController
{
}
