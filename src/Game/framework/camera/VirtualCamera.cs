using Platform;
using Platform.Rendering;
using Project.Tools;

namespace Project.CameraSystem;

/// <summary>
/// The camera switcher: makes one virtual camera live by type, or switches them all off. A timed switch
/// reports back once the rig's blend time has passed; a newer switch cancels the older one's report.
/// </summary>
public sealed class VirtualCamera : Component
{
    public CameraBrain? cameraBlender;
    [Authored] public SerializableDictionary<VirtualCameraType, RigVirtualCamera> virtualCameras = new();

    CancellationTokenSource? switchCancellation;

    public RigVirtualCamera? CurrentVirtualCamera { get; private set; }

    /// <summary>A type missing from the table fails with the table's key-not-found error.</summary>
    public void SwitchCamera(VirtualCameraType type)
    {
        CloseAllVirtualCameras();
        CurrentVirtualCamera = virtualCameras[type];
        CurrentVirtualCamera.SceneObject.SetActive(true);
    }

    public void SwitchCamera(VirtualCameraType type, Action? OnComplete)
    {
        SwitchCamera(type);
        switchCancellation?.Cancel();
        var cancellation = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        switchCancellation = cancellation;
        WaitBlend(cancellation, OnComplete).Forget();
    }

    public void SwitchCameraAndSetFollow(VirtualCameraType type, Transform? followTransform)
    {
        SwitchCamera(type);
        SetCurrentCameraFollow(followTransform);
    }

    public void SetCurrentCameraFollow(Transform? followTransform)
    {
        if (CurrentVirtualCamera is not null) CurrentVirtualCamera.Follow = followTransform;
    }

    public void CloseAllVirtualCameras()
    {
        foreach (var camera in virtualCameras.Values)
            if (EngineObject.IsAlive(camera)) camera.SceneObject.SetActive(false);
    }

    public void ResetMainCameraTransform()
    {
        if (Camera.Main is not { } main) return;
        main.Transform.LocalPosition = System.Numerics.Vector2.Zero;
        main.Transform.LocalRotation = 0f;
    }

    async Task WaitBlend(CancellationTokenSource cancellation, Action? onComplete)
    {
        try
        {
            await Async.Delay(cameraBlender?.DefaultBlendTime ?? 0f, cancellation.Token);
        }
        catch (Exception e)
        {
            Log.Warning("VirtualCamera: switch wait ended early: " + e);
            return;
        }
        finally
        {
            if (ReferenceEquals(switchCancellation, cancellation)) switchCancellation = null;
            cancellation.Dispose();
        }
        onComplete?.Invoke();
    }
}
