using Holdout.Engine.Core;

namespace Holdout.Game.Foundation;

/// <summary>Name lookups over a transform hierarchy, active or not.</summary>
public static class TransformExtension
{
    /// <summary>Depth first: the transform itself, then each child's subtree in child order; null when none matches.</summary>
    public static Transform? GetChildByName(this Transform t, string name)
    {
        if (t.Name == name) return t;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetChildByName(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The direct children in order.</summary>
    public static List<Transform> GetAllChildren(this Transform t)
    {
        var children = t.Children;
        var result = new List<Transform>(children.Count);
        for (int i = 0; i < children.Count; i++) result.Add(children[i]);
        return result;
    }

    /// <summary>The transform and all its descendants, depth first.</summary>
    public static List<Transform> GetAllChildrenRecursively(this Transform t)
    {
        var result = new List<Transform>();
        Collect(t, result);
        return result;
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }
}
