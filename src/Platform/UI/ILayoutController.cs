namespace Platform.UI;

/// <summary>Sets sizes and positions during a layout pass: first every width (top down), then every height.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
