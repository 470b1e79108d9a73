using System.Numerics;

namespace TowerBook.Desktop;

/// <summary>
/// A real camera's picture behind the scene (camera mode): the field of view the picture shows across the
/// window's height, and where the tracked page lies in the camera's space (null: no page tracked).
/// </summary>
internal interface ILiveCamera
{
    float VerticalFov(Vector2 screen);
    Matrix4x4? PagePose { get; }
}
