using System.Numerics;
using Glebecraft2d;
using Platform;
using Platform.InputSystem;
using Platform.Rendering;

namespace Brindlequay.App.Scenes;

/// <summary>
/// Keys and mouse of the terrain scene: left button applies the current mode, right button the other one;
/// 1, 2, 3 pick circle, ellipse, rectangle; Space swaps carve and fill; Q and E turn the shape; the wheel or
/// − and = change its size; R restores the ground. The help lines are drawn over the view.
/// </summary>
public sealed class TerrainSceneControls : Component, IScreenOverlay
{
    static readonly string[] ShapeNames = ["circle", "ellipse", "rectangle"];
    static readonly Color Ink = new(1f, 1f, 1f, 0.9f);

    RenderModule? _renderer;
    int _shape;
    TerraformingMode _mode = TerraformingMode.Carve;
    float _size = 1.2f;
    float _angle;
    float _scriptClock;
    int _scriptStep;
    string _status = "";

    public Glebecraft2D? Terrain;
    public bool Scripted;

    public int OverlayOrder => 100;

    protected override void OnEnable()
    {
        _renderer = RenderModule.Of(SceneObject.Engine);
        _renderer?.AddOverlay(this);
        UpdateStatus();
    }

    protected override void OnDisable() => _renderer?.RemoveOverlay(this);

    protected override void Update()
    {
        if (Terrain is null || !Terrain.IsBuilt) return;
        RunScript();
        var keyboard = InputSystem.Current.Keyboard;
        if (keyboard is not null) ReadKeys(keyboard);
        var mouse = InputSystem.Current.Mouse;
        var cam = Camera.Main;
        if (mouse is null || cam is null) return;
        var at = cam.ScreenToWorldPoint(mouse.Position.ReadVector2());
        if (mouse.LeftButton.IsPressed) Apply(at, _mode);
        else if (mouse.RightButton.IsPressed) Apply(at, _mode == TerraformingMode.Carve ? TerraformingMode.Fill : TerraformingMode.Carve);
        float scroll = mouse.Scroll.ReadVector2().Y;
        if (scroll != 0f) Resize(scroll > 0f ? 1.1f : 1f / 1.1f);
    }

    void ReadKeys(Keyboard keyboard)
    {
        if (keyboard[Key.Digit1].WasPressedThisFrame) SetShape(0);
        if (keyboard[Key.Digit2].WasPressedThisFrame) SetShape(1);
        if (keyboard[Key.Digit3].WasPressedThisFrame) SetShape(2);
        if (keyboard[Key.Space].WasPressedThisFrame)
        {
            _mode = _mode == TerraformingMode.Carve ? TerraformingMode.Fill : TerraformingMode.Carve;
            UpdateStatus();
        }
        if (keyboard[Key.Q].IsPressed) _angle += 90f * Time.DeltaTime;
        if (keyboard[Key.E].IsPressed) _angle -= 90f * Time.DeltaTime;
        if (keyboard[Key.Minus].WasPressedThisFrame) Resize(1f / 1.25f);
        if (keyboard[Key.Equals].WasPressedThisFrame) Resize(1.25f);
        if (keyboard[Key.R].WasPressedThisFrame) Terrain!.Clear();
    }

    void SetShape(int shape)
    {
        _shape = shape;
        UpdateStatus();
    }

    void Resize(float factor)
    {
        _size = Math.Clamp(_size * factor, 0.2f, 6f);
        UpdateStatus();
    }

    void UpdateStatus() => _status = $"{ShapeNames[_shape]}, {(_mode == TerraformingMode.Carve ? "carve" : "fill")}, size {_size:0.0} m";

    void Apply(Vector2 at, TerraformingMode mode) => Apply(Terrain!, _shape, at, _size, _angle, mode);

    static void Apply(Glebecraft2D terrain, int shape, Vector2 at, float size, float angle, TerraformingMode mode)
    {
        switch (shape)
        {
            case 0:
                terrain.TerraformCircle(at, size * 0.5f, mode);
                break;
            case 1:
                terrain.TerraformEllipse(at, new Vector2(size * 1.6f, size * 0.8f), angle, mode);
                break;
            default:
                terrain.TerraformRectangle(at, new Vector2(size * 1.4f, size * 0.7f), angle, mode);
                break;
        }
    }

    /// <summary>
    /// A few authored cuts right after the build (a crater, a slanted trench, a tunnel mouth, a filled-back
    /// mound); scripted, pits then open under the characters one after another.
    /// </summary>
    void RunScript()
    {
        var t = Terrain!;
        if (_scriptStep == 0)
        {
            t.TerraformCircle(new Vector2(-10.5f, -0.8f), 1.5f, TerraformingMode.Carve);
            t.TerraformEllipse(new Vector2(-6f, -2.5f), new Vector2(4.5f, 1.4f), 20f, TerraformingMode.Carve);
            t.TerraformRectangle(new Vector2(6f, -3f), new Vector2(5f, 1.2f), -10f, TerraformingMode.Carve);
            t.TerraformCircle(new Vector2(10.5f, -1.5f), 1.4f, TerraformingMode.Carve);
            t.TerraformCircle(new Vector2(10.5f, -1.5f), 0.7f, TerraformingMode.Fill);
            _scriptStep = 1;
        }
        if (!Scripted || _scriptStep > 5) return;
        _scriptClock += Time.DeltaTime;
        // One pit per second from the third second, under the characters at x = −8, −4, 0, 4.
        if (_scriptClock < 2f + _scriptStep) return;
        float x = -12f + 4f * _scriptStep;
        // Wider than a standing stance, so nobody straddles the pit.
        t.TerraformCircle(new Vector2(x, 0.2f), 2f, TerraformingMode.Carve);
        t.TerraformEllipse(new Vector2(x, -2f), new Vector2(2.4f, 4f), 0f, TerraformingMode.Carve);
        _scriptStep++;
    }

    public void DrawOverlay(IGraphics graphics)
    {
        float size = 18f;
        graphics.DrawText("Left mouse: apply   Right mouse: the other mode   1/2/3: circle/ellipse/rectangle", new Vector2(12f, 10f), size, Ink);
        graphics.DrawText("Space: carve/fill   Q/E: turn   wheel or -/=: size   R: restore ground", new Vector2(12f, 32f), size, Ink);
        graphics.DrawText(_status, new Vector2(12f, 54f), size, Ink);
    }
}
