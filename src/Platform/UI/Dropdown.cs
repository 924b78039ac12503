/*
 * Keeps a chosen index into a list of options and mirrors it in the caption. Show builds two
 * objects under the canvas root, a full-canvas blocker and the item list, and Hide destroys both;
 * the two fields holding them are the only open state. An item's click runs Choose, which goes
 * through Value to Set, where the index is clamped, the caption refreshed and the event raised,
 * and then closes the list. The items are built from the options at each opening, so later edits
 * to the options do not reach an open list.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A choice among <see cref="Options"/>: the caption shows the chosen one; a click or submit opens a list below
/// it (above when there is no room) on top of its canvas, scrolling past <see cref="MaxVisibleItems"/>; choosing
/// an item sets <see cref="Value"/> and closes it, as does a click outside or cancel. After changing the options
/// call <see cref="RefreshShownValue"/>.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    readonly List<DropdownOption> options = [];
    int value;
    SceneObject? list;
    SceneObject? blocker;

    public List<DropdownOption> Options => options;

    public UiEvent<int> OnValueChanged { get; } = new();

    public Label? CaptionText { get; set; }

    public Image? CaptionImage { get; set; }

    /// <summary>Height of one item of the open list, canvas units; default 56.</summary>
    public float ItemHeight { get; set; } = 56f;

    public int MaxVisibleItems { get; set; } = 6;

    public Color ListColor { get; set; } = Color.FromHex("#26303d");

    public Color ItemColor { get; set; } = Color.FromHex("#334154");

    public Color ChosenItemColor { get; set; } = Color.FromHex("#4b6a8c");

    public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>
    /// The list hangs under the canvas, so it can be destroyed without Hide; the second test makes
    /// such a leftover reference count as closed.
    /// </summary>
    public bool IsExpanded => list is not null && !list.IsDestroyed;

    /// <summary>The chosen index, kept within the options (0 when there are none).</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        // Written to the field rather than through Value, so clearing does not raise
        // OnValueChanged.
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        // The options can be shortened from outside, which leaves the index past the end; the
        // caption then goes empty and the index stays as it is until it is set again.
        var option = value < options.Count ? options[value] : null;
        if (CaptionText is not null) CaptionText.Text = option?.Text ?? "";
        if (CaptionImage is not null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image is not null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    public void OnSubmit()
    {
        if (IsActiveAndEnabled && IsInteractable() && !IsExpanded) Show();
    }

    public void OnCancel() => Hide();

    public void Show()
    {
        if (IsExpanded || options.Count == 0) return;
        var canvas = RectTransform.Canvas;
        if (canvas is null) return;
        var root = canvas.RectTransform;
        // Made before the list and under the same root, so that the list lies over it: items take
        // their own clicks and a click elsewhere lands on the blocker.
        blocker = BuildBlocker(root);
        list = BuildList(root);
    }

    public void Hide()
    {
        if (list is not null) EngineObject.Destroy(list);
        if (blocker is not null) EngineObject.Destroy(blocker);
        list = blocker = null;
        // The selection was on an item that is now being destroyed, so it returns to the dropdown;
        // a disabled dropdown must not take it.
        if (IsActiveAndEnabled) Select();
    }

    protected override void OnDisable()
    {
        // The list and blocker are not children of the dropdown, so disabling it would leave them
        // on screen.
        Hide();
        base.OnDisable();
    }

    void Set(int index, bool notify)
    {
        // With five options, 9 becomes 4 and -1 becomes 0; with none the index is 0.
        int v = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        if (v == value)
        {
            // The index is unchanged but the option's text or picture may not be, so the caption
            // is redrawn without raising the event.
            RefreshShownValue();
            return;
        }
        value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }

    SceneObject BuildBlocker(RectTransform root)
    {
        var image = UiBuilder.CreateImage(root.Transform, "Dropdown Blocker", Color.Clear);
        UiBuilder.Fill(image.RectTransform);
        var button = image.SceneObject.AddComponent<Button>();
        // Keeps arrow keys from moving the selection onto the invisible blocker.
        button.Navigation = NavigationMode.None;
        button.OnClick.AddListener(Hide);
        return image.SceneObject;
    }

    SceneObject BuildList(RectTransform root)
    {
        // Screen pixels per canvas unit: a dropdown 600 pixels wide at scale 1.5 gets a list 400
        // units wide.
        float scale = root.Transform.LocalScale.Y;
        var mine = RectTransform.WorldRect;
        // At least one row shows even if the maximum is zero or less. Ten options with the
        // defaults give 6 rows and a height of 6 × 56 + 12 = 348.
        int shown = Math.Min(options.Count, Math.Max(1, MaxVisibleItems));
        float pad = 6f;
        float height = shown * ItemHeight + pad * 2f;
        float width = mine.Width / scale;
        // Below the dropdown when it fits on screen, else above.
        root.ScreenPointToLocal(new Vector2(mine.XMin, mine.YMin), out var below);
        root.ScreenPointToLocal(new Vector2(mine.XMin, mine.YMax), out var above);
        // With the root's bottom at -540 and a height of 348, a lower edge at -100 opens downwards
        // (-448), one at -300 upwards (-648).
        bool down = below.Y - height >= root.Rect.YMin;
        var panel = UiBuilder.CreateImage(root.Transform, "Dropdown List", ListColor, UiLayer.For(SceneObject.Engine).Sprites.Rounded, ImageType.Sliced);
        var rt = panel.RectTransform;
        var center = new Vector2(0.5f, 0.5f);
        // The pivot is the corner touching the dropdown: top left when the list hangs down, bottom
        // left when it stands above.
        rt.Set(center, center, new Vector2(0f, down ? 1f : 0f), new Vector2(width, height), down ? below : above);

        var scroll = UiBuilder.CreateScrollView(panel.Transform, "Scroll", vertical: true, horizontal: false);
        UiBuilder.Fill(scroll.GetComponent<RectTransform>()!, pad);
        var content = scroll.Content!;
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 0f;
        layout.ChildForceExpandHeight = false;
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        float fontSize = CaptionText?.FontSize ?? 28f;
        Button? chosen = null;
        for (int i = 0; i < options.Count; i++)
        {
            // A copy for each pass, since a listener capturing i itself would see its final value,
            // options.Count.
            int index = i;
            var item = UiBuilder.CreateButton(content.Transform, "Item " + i, options[i].Text, i == value ? ChosenItemColor : ItemColor, ItemTextColor, fontSize);
            var element = item.SceneObject.AddComponent<LayoutElement>();
            element.PreferredHeight = ItemHeight;
            element.MinHeight = ItemHeight;
            item.OnClick.AddListener(() => Choose(index));
            if (i == value) chosen = item;
        }
        // The content's height is read just below, so the layout has to run now, not in the next
        // update.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        // The chosen item at the top of the list when it can be.
        float hidden = MathF.Max(0f, content.Size.Y - scroll.Viewport.Rect.Height);
        // Ten items of 56 in a viewport of 336 leave 224 hidden: index 2 scrolls by 112, while
        // index 8 would need 448 and stops at 224.
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, MathF.Min(value * ItemHeight, hidden));
        chosen?.Select();
        return panel.SceneObject;
    }

    void Choose(int index)
    {
        // Set before closing, so OnValueChanged listeners run while the list still exists.
        Value = index;
        Hide();
    }
}
