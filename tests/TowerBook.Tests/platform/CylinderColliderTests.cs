using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Tests.Platform;

/// <summary>An upright cylinder of radius 1 and height 1 at the origin, as rays from outside find it.</summary>
public sealed class CylinderColliderTests : IDisposable
{
    private readonly HeadlessGame game = new(new TestBook(scene =>
    {
        scene.Create("Drum").AddComponent<CylinderCollider>(c =>
        {
            c.Radius = 1;
            c.Height = 1;
        });
        // The same drum laid on its side along z and twice as large, as a flat disc faces out of a sloping plate.
        var lying = scene.Create("Lying Drum");
        lying.Transform.LocalPosition = new Vector3(10, 0, 0);
        lying.Transform.LocalRotation = Euler.ToQuaternion(90, 0, 0);
        lying.Transform.LocalScale = new Vector3(2);
        lying.AddComponent<CylinderCollider>(c =>
        {
            c.Radius = 1;
            c.Height = 1;
        });
    }));

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(0, 5, 0, 0, -1, 0, 4.5f)]
    [InlineData(0.6f, 5, 0.6f, 0, -1, 0, 4.5f)]
    // Inside a box's corner, outside the round.
    [InlineData(0.9f, 5, 0.9f, 0, -1, 0, null)]
    [InlineData(-5, 0, 0, 1, 0, 0, 4f)]
    [InlineData(-5, 0.4f, -5, 0.70710677f, 0, 0.70710677f, 6.0710678f)]
    [InlineData(-5, 0.6f, 0, 1, 0, 0, null)]
    [InlineData(-5, 0, 1.1f, 1, 0, 0, null)]
    [InlineData(0, 5, 0, 0, 1, 0, null)]
    public void A_ray_finds_the_round_side_or_an_end_and_misses_past_the_round(float ox, float oy, float oz, float dx, float dy, float dz, float? distance)
    {
        var hit = game.Scene.Find("Drum")!.GetComponent<CylinderCollider>()!.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)));
        if (distance is null) Assert.Null(hit);
        else Assert.Equal(distance.Value, hit!.Value, 3);
    }

    /// <summary>Distances are the world's, whatever the drum's turn and scale.</summary>
    [Theory]
    [InlineData(10, 5, 0, 0, -1, 0, 3f)]
    [InlineData(10, 0, -5, 0, 0, 1, 4f)]
    [InlineData(10, 2.5f, -5, 0, 0, 1, null)]
    [InlineData(10, 1.5f, -5, 0, 0, 1, 4f)]
    [InlineData(10, 5, 1.2f, 0, -1, 0, null)]
    [InlineData(10, 0, 0, 1, 0, 0, 0f)]
    [InlineData(13, 0, 0, 1, 0, 0, null)]
    public void A_turned_and_scaled_drum_is_found_in_world_distances(float ox, float oy, float oz, float dx, float dy, float dz, float? distance)
    {
        var hit = game.Scene.Find("Lying Drum")!.GetComponent<CylinderCollider>()!.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)));
        if (distance is null) Assert.Null(hit);
        else Assert.Equal(distance.Value, hit!.Value, 3);
    }
}
