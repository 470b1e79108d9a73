using TowerBook.Platform;

namespace TowerBook.Scan;

/// <summary>Shows the live device camera picture on its object's renderer.</summary>
public sealed class WebCamTex : Component
{
    private IDeviceCamera? backCam;

    protected internal override void Awake()
    {
        if (backCam is not null) return;
        if (GetComponent<MeshRenderer>() is not { } renderer)
        {
            Log.Error($"WebCamTex on '{SceneObject.Path}' has no MeshRenderer to show the camera picture on");
            return;
        }
        backCam = Scene.Device.CreateCamera();
        if (!backCam.IsAvailable) Log.Info("Intet kamera på enheden; kamerabilledet forbliver tomt");
        // The picture may only exist once the camera runs, so it is started before it is put on the material.
        backCam.Start();
        renderer.Material.MainTexture = backCam.Picture;
        renderer.Material.Shader = "Unlit/Texture";
    }

    protected internal override void OnDisabled() => backCam?.Stop();

    // A copy of a template shows its own camera picture.
    protected internal override void OnCopied(Func<object?, object?> remap) => backCam = null;
}
