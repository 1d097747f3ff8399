using System.Collections.Concurrent;
using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>Makes the visual objects of views from their templates; a template that cannot make one is reported once.</summary>
static class ViewObjects
{
    static readonly ConcurrentDictionary<string, bool> _warned = new();

    /// <summary>A fresh object of <paramref name="template"/> at the pose; none (reported once) when it has no factory or the factory fails.</summary>
    public static GameObject? Make(VisualTemplate template, Vector3 position, Quaternion rotation)
    {
        if (!template.IsAvailable)
        {
            WarnOnce(template, "is not registered; its units are not drawn");
            return null;
        }
        try
        {
            return template.Instantiate(position, rotation);
        }
        catch (Exception e)
        {
            WarnOnce(template, "failed to make its object: " + e.Message);
            return null;
        }
    }

    public static void WarnOnce(VisualTemplate template, string problem)
    {
        if (_warned.TryAdd(template.name, true)) Debug.LogWarning($"ViewService/visual template \"{template.name}\" {problem}");
    }
}
