using MergeLegion.Engine;

namespace MergeLegion.Tests.Simulation;

/// <summary>One visual template per name, so a test can check that a unit or shot carries its configuration's.</summary>
static class TestTemplates
{
    static readonly Dictionary<string, VisualTemplate> Templates = new();

    public static VisualTemplate Of(string name)
    {
        lock (Templates)
        {
            if (!Templates.TryGetValue(name, out var template)) Templates.Add(name, template = new VisualTemplate(name));
            return template;
        }
    }
}
