/*
 * Builds a still picture out of plain coloured rectangles: a sky that fills the parent, then two
 * rows of blocks as its children. Create adds the far row first and the near row second, so the
 * darker near roofs are drawn over the far ones. Nothing in it takes raycasts, so clicks reach the
 * controls of the screens.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.UI.Widget;

/// <summary>The menus' night-city backdrop: a night sky over two rows of rooftops, behind every shell screen.</summary>
public static class ShellBackdrop
{
    /// <summary>
    /// Roof heights as fractions of the parent's height, from left to right. The number of entries
    /// also sets the block width: 12 roofs are each 1/12 of the width, the 10 far ones 1/10.
    /// </summary>
    static readonly float[] nearRoofs = [0.26f, 0.18f, 0.3f, 0.22f, 0.34f, 0.2f, 0.28f, 0.16f, 0.24f, 0.32f, 0.19f, 0.27f];
    static readonly float[] farRoofs = [0.36f, 0.42f, 0.3f, 0.46f, 0.38f, 0.33f, 0.44f, 0.35f, 0.4f, 0.31f];

    public static void Create(Transform parent)
    {
        var sky = UiBuilder.CreateImage(parent, "Backdrop", ShellUi.Night);
        UiBuilder.Fill(sky.RectTransform);
        sky.RaycastTarget = false;
        Roofs(sky.Transform, "Far Roofs", farRoofs, new Color(0.16f, 0.23f, 0.36f, 1f));
        Roofs(sky.Transform, "Near Roofs", nearRoofs, new Color(0.1f, 0.14f, 0.23f, 1f));
    }

    static void Roofs(Transform parent, string name, float[] heights, Color color)
    {
        var row = UiBuilder.CreateRect(parent, name);
        UiBuilder.Fill(row);
        float w = 1f / heights.Length;
        for (int i = 0; i < heights.Length; i++)
        {
            var block = UiBuilder.CreateImage(row.Transform, "Roof", color);
            // Anchors alone place the block, so it scales with the screen. The extra 0.002 makes
            // it overlap its right neighbour and hides hairline gaps. Far roof 1 runs from x 0.1
            // to 0.202 and rises to 0.42.
            block.RectTransform.SetStretch(new Vector2(i * w, 0f), new Vector2((i + 1) * w + 0.002f, heights[i]), Vector2.Zero, Vector2.Zero);
            block.RaycastTarget = false;
        }
    }
}
