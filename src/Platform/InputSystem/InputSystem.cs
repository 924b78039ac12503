using System.Numerics;

namespace Platform.InputSystem;

/// <summary>
/// The engine's input module, first in every frame: it refreshes every device, applies what on-screen controls
/// and the virtual mouse wrote, updates the enabled actions (raising their callbacks), steps interactive
/// rebinds, then raises <see cref="OnAfterUpdate"/> (the UI's pointer events run there). Screen positions are
/// pixels from the window's bottom-left corner, y up, like the UI canvas; drawing flips them. Main thread only;
/// nothing here allocates per frame.
/// </summary>
public sealed partial class InputSystem : IInputModule
{
    /// <summary>Actuation at which a button counts as pressed (triggers and sticks included).</summary>
    public const float PressPoint = 0.5f;


    readonly Engine engine;
    readonly IInputBackend backend;
    readonly List<InputDevice> devices = [];
    readonly List<Gamepad> gamepads = [];
    readonly List<InputAction> enabledActions = [];
    readonly List<RebindingOperation> rebinds = [];
    readonly List<InputActionAsset> changedAssets = [];
    int nextDeviceId = 1;
    bool updatingActions;
    bool devicesChanged;
    CursorLockMode cursorLock;
    bool cursorVisible = true;

    internal InputSystem(Engine engine, IInputBackend backend)
    {
        this.engine = engine;
        this.backend = backend;
        Simulator = backend as InputSimulator;
        Virtual = new VirtualDevices(this);
        VirtualMouse = new VirtualMouse(this);
        engine.SetModule(this);
        backend.Attach(this);
    }

    /// <summary>The input system installed on <paramref name="engine"/>; throws when the host installed none.</summary>
    public static InputSystem For(Engine engine) => engine.RequireModule<InputSystem>();

    /// <summary>The input system of the engine running on this thread.</summary>
    public static InputSystem Current => Engine.Require().RequireModule<InputSystem>();

    /// <summary>Headless runs only: the device set tests drive. Null in the window.</summary>
    public InputSimulator? Simulator { get; }

    /// <summary>Virtual devices written by control path (on-screen sticks and buttons).</summary>
    public VirtualDevices Virtual { get; }

    /// <summary>A software mouse moved by the gamepad; off until enabled.</summary>
    public VirtualMouse VirtualMouse { get; }

    public IReadOnlyList<InputDevice> Devices => devices;

    /// <summary>The real keyboard, when there is one.</summary>
    public Keyboard? Keyboard { get; private set; }

    /// <summary>The real mouse, when there is one.</summary>
    public Mouse? Mouse { get; private set; }

    /// <summary>A touchscreen with real fingers; null on the desktop (see <see cref="Touches"/> for mouse-simulated touch).</summary>
    public Touchscreen? Touchscreen { get; private set; }

    /// <summary>The gamepad used last (on-screen gamepads included), else the first connected; null without any.</summary>
    public Gamepad? Gamepad { get; private set; }

    public IReadOnlyList<Gamepad> Gamepads => gamepads;

    /// <summary>The device whose buttons or sticks moved last (pointer positions do not count); null until one is used.</summary>
    public InputDevice? LastUsedDevice { get; private set; }

    /// <summary>Unscaled seconds of the current input update.</summary>
    public double Time => engine.Clock.UnscaledTime;

    /// <summary>The engine's frame count; "this frame" queries compare against it.</summary>
    internal int Frame => engine.Clock.FrameCount;

    /// <summary>The input system of this thread's engine, or null when there is none.</summary>
    internal static InputSystem? TryCurrent()
    {
        return Engine.Current?.GetModule<InputSystem>();
    }

    /// <summary>Raised when the controls an action, map or asset reads change; the object is that action, map or asset.</summary>
    public event Action<object, InputActionChange>? OnActionChange;

    /// <summary>Raised at the end of every input update, after actions and rebinds: the UI's pointer and navigation events run here.</summary>
    public event Action? OnAfterUpdate;

    public CursorLockMode CursorLockState
    {
        get => cursorLock;
        set
        {
            cursorLock = value;
            backend.ApplyCursor(cursorLock, cursorVisible);
        }
    }

    public bool CursorVisible
    {
        get => cursorVisible;
        set
        {
            cursorVisible = value;
            backend.ApplyCursor(cursorLock, cursorVisible);
        }
    }

    /// <summary>Moves the system pointer to a screen position (pixels from the bottom-left).</summary>
    public void WarpCursor(Vector2 screenPosition)
    {
        backend.WarpCursor(screenPosition);
        Mouse?.Position.Set(screenPosition);
    }

    public void BeginFrame()
    {
        for (int i = 0; i < devices.Count; i++) devices[i].BeginFrame();
        backend.Poll(this);
        Virtual.Apply();
        VirtualMouse.Update(engine.Clock.UnscaledDeltaTime);
        for (int i = 0; i < devices.Count; i++) devices[i].FinishFrame();
        TrackUse();
        BuildTouches();
        if (devicesChanged) RaiseDevicesChanged();
        UpdateActions();
        UpdateRebinds();
        OnAfterUpdate?.Invoke();
    }

    internal void AddDevice(InputDevice device)
    {
        device.Id = nextDeviceId++;
        devices.Add(device);
        switch (device)
        {
            case Keyboard k when !k.IsVirtual && Keyboard is null:
                Keyboard = k;
                break;
            case Mouse m when !m.IsVirtual && Mouse is null:
                Mouse = m;
                break;
            case Touchscreen t when !t.IsVirtual && Touchscreen is null:
                Touchscreen = t;
                break;
            case Gamepad g:
                gamepads.Add(g);
                Gamepad ??= g;
                break;
        }
        DeviceVersion++;
        devicesChanged = true;
    }

    internal void RemoveDevice(InputDevice device)
    {
        if (!devices.Remove(device)) return;
        if (ReferenceEquals(Keyboard, device)) Keyboard = null;
        if (ReferenceEquals(Mouse, device)) Mouse = null;
        if (ReferenceEquals(Touchscreen, device)) Touchscreen = null;
        if (device is Gamepad g)
        {
            gamepads.Remove(g);
            if (ReferenceEquals(Gamepad, g)) Gamepad = gamepads.Count > 0 ? gamepads[0] : null;
        }
        if (ReferenceEquals(LastUsedDevice, device)) LastUsedDevice = null;
        DeviceVersion++;
        devicesChanged = true;
    }

    /// <summary>Bumped whenever the device set changes, so actions resolve their bindings again.</summary>
    internal int DeviceVersion { get; private set; }

    internal void RaiseActionChange(object target) => OnActionChange?.Invoke(target, InputActionChange.BoundControlsChanged);

    internal void Register(InputAction action)
    {
        if (!enabledActions.Contains(action)) enabledActions.Add(action);
    }

    /// <summary>While actions update, a disabled one stays listed (its flag already off) until the pass ends.</summary>
    internal void Unregister(InputAction action)
    {
        if (!updatingActions) enabledActions.Remove(action);
    }

    internal void AddRebind(RebindingOperation operation)
    {
        if (!rebinds.Contains(operation)) rebinds.Add(operation);
    }

    internal void RemoveRebind(RebindingOperation operation) => rebinds.Remove(operation);

    void TrackUse()
    {
        for (int i = 0; i < devices.Count; i++)
        {
            var d = devices[i];
            if (!d.WasUsedThisFrame()) continue;
            if (d.Kind != InputDeviceKind.Mouse || !d.IsVirtual) LastUsedDevice = d;
            if (d is Gamepad g) Gamepad = g;
            if (d.Kind == InputDeviceKind.Touchscreen) lastPointerIsTouch = true;
            else if (d.Kind == InputDeviceKind.Mouse && !d.IsVirtual) lastPointerIsTouch = false;
        }
    }

    void UpdateActions()
    {
        updatingActions = true;
        try
        {
            // Actions enabled by a callback in this pass start next frame.
            int n = enabledActions.Count;
            for (int i = 0; i < n; i++)
            {
                var action = enabledActions[i];
                if (!action.Enabled) continue;
                try { action.Update(this); }
                catch (Exception e) { Log.Exception(e, $"Input action '{action.Name}'"); }
            }
        }
        finally
        {
            updatingActions = false;
        }
        for (int i = enabledActions.Count - 1; i >= 0; i--)
            if (!enabledActions[i].Enabled) enabledActions.RemoveAt(i);
    }

    void UpdateRebinds()
    {
        for (int i = rebinds.Count - 1; i >= 0; i--)
        {
            if (i >= rebinds.Count) continue;
            var op = rebinds[i];
            try { op.Update(this); }
            catch (Exception e)
            {
                Log.Exception(e, "Interactive rebind");
                op.Cancel();
            }
        }
    }

    void RaiseDevicesChanged()
    {
        devicesChanged = false;
        changedAssets.Clear();
        for (int i = 0; i < enabledActions.Count; i++)
        {
            var asset = enabledActions[i].Map.Asset;
            if (asset is not null && !changedAssets.Contains(asset)) changedAssets.Add(asset);
        }
        for (int i = 0; i < changedAssets.Count; i++) RaiseActionChange(changedAssets[i]);
        changedAssets.Clear();
    }
}
