namespace MergeLegion.Presentation;

/// <summary>
/// Makes the view controllers of the two kinds of battlefield entity. The presentation layer supplies one;
/// without it every entity gets a <see cref="HeadlessViewController"/>.
/// </summary>
/// <remarks>For implementers: called on the simulation worker thread; make plain objects, never scene objects.</remarks>
public interface IViewControllerFactory
{
    IViewController CreateTroopView();
    IViewController CreateProjectileView();
}
