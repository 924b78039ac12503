namespace Platform.UI;

/// <summary>
/// Runs a layout pass over one layout root: sizes are gathered bottom up and set top down, widths first, then
/// heights (so a label's height can follow the width it was given). The UI runs pending passes each frame and
/// before pointer events; call <see cref="ForceRebuildLayoutImmediate"/> to read the result at once.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="rect"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => Rebuild(rect);

    internal static void Rebuild(RectTransform root)
    {
        Calculate(root, horizontal: true);
        Control(root, horizontal: true);
        Calculate(root, horizontal: false);
        Control(root, horizontal: false);
    }

    /// <summary>The highest rect whose layout includes <paramref name="rect"/>: up through parents that are layout groups.</summary>
    internal static RectTransform? FindLayoutRoot(RectTransform rect)
    {
        RectTransform? root = null;
        if (HasLayoutComponent(rect)) root = rect;
        for (var p = rect.ParentRect; p is not null; p = p.ParentRect)
        {
            if (!HasLayoutGroup(p)) break;
            root = p;
        }
        if (root is null && rect.ParentRect is { } parent && HasLayoutGroup(parent)) root = parent;
        return root;
    }

    // Children before parents, since a group's sizes come from its children's.
    static void Calculate(RectTransform rect, bool horizontal)
    {
        var so = rect.SceneObject;
        if (!so.ActiveInHierarchy || !HasLayoutComponent(rect)) return;
        var kids = rect.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject.GetComponent<RectTransform>();
            if (child is not null) Calculate(child, horizontal);
        }
        for (int i = 0; i < so.ComponentCount; i++)
        {
            if (so.GetComponentAt(i) is not ILayoutElement e || !((Component)e).IsActiveAndEnabled) continue;
            if (horizontal) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    // Parents before children: a fitter sizes its own rect, then groups place the children in it.
    static void Control(RectTransform rect, bool horizontal)
    {
        var so = rect.SceneObject;
        if (!so.ActiveInHierarchy || !HasLayoutComponent(rect)) return;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < so.ComponentCount; i++)
            {
                if (so.GetComponentAt(i) is not ILayoutController c || !((Component)c).IsActiveAndEnabled) continue;
                bool selfController = c is ContentSizeFitter;
                if (selfController != (pass == 0)) continue;
                if (horizontal) c.SetLayoutHorizontal();
                else c.SetLayoutVertical();
            }
        }
        var kids = rect.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject.GetComponent<RectTransform>();
            if (child is not null) Control(child, horizontal);
        }
    }

    static bool HasLayoutComponent(RectTransform rect)
    {
        var so = rect.SceneObject;
        for (int i = 0; i < so.ComponentCount; i++)
        {
            var c = so.GetComponentAt(i);
            if ((c is ILayoutElement or ILayoutController) && c.IsActiveAndEnabled) return true;
        }
        return false;
    }

    static bool HasLayoutGroup(RectTransform rect)
    {
        var so = rect.SceneObject;
        for (int i = 0; i < so.ComponentCount; i++)
        {
            var c = so.GetComponentAt(i);
            if (c is LayoutGroup && c.IsActiveAndEnabled) return true;
        }
        return false;
    }
}
