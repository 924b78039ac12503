namespace Platform.UI;

/// <summary>
/// What a UI object tells the layout about its size, in canvas units: minimum, preferred, and flexible (share of
/// spare room; 0 none). A negative value means "no opinion"; among several elements on one object the highest
/// <see cref="LayoutPriority"/> with an opinion wins. Widths are asked before heights, so a height may depend on
/// the width just given.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }
}
