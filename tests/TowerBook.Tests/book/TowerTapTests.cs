using System.Numerics;
using TowerBook.Battle;
using TowerBook.Book;
using TowerBook.Platform;

namespace TowerBook.Tests.Book;

/// <summary>
/// The tower's page as the player sees it: every pixel that shows a ring's stone, one of its signs or its lock
/// finds that ring under the pointer, and a pixel that shows the plinth or the page finds no ring.
/// </summary>
public sealed class TowerTapTests : IDisposable
{
    private readonly HeadlessGame h = new(new BookScenes(), startScene: BookScenes.GameSceneIndex);

    public TowerTapTests() => h.BeginPlaying();

    public void Dispose() => h.Dispose();

    public enum Rings
    {
        /// <summary>A new game: every ring locked at its first sign, its lock shown.</summary>
        Locked,

        /// <summary>Every ring won and turned to a sign of its own.</summary>
        Turned,

        /// <summary>Every ring won and caught halfway through a turn.</summary>
        Turning,
    }

    [Theory]
    [InlineData(1280, 720, Rings.Locked)]
    [InlineData(1280, 720, Rings.Turned)]
    [InlineData(1280, 720, Rings.Turning)]
    [InlineData(800, 600, Rings.Turned)]
    [InlineData(1920, 1080, Rings.Locked)]
    public void Every_pixel_of_a_ring_that_the_player_sees_finds_that_ring(int width, int height, Rings rings)
    {
        var screen = new Vector2(width, height);
        h.ScreenSize = screen;
        h.Scan(24);
        h.Advance(1.0);
        var layers = Enumerable.Range(1, 4).Select(nr => h.Get<TowerLayer>($"Tower Layer {nr}")).ToArray();
        if (rings != Rings.Locked)
        {
            foreach (var l in layers)
            {
                l.IsLocked = false;
                l.ActivePos = 2 * l.layerNr + 1;
            }
            h.Advance(rings == Rings.Turning ? 0.2 : 1.0);
        }
        var camera = h.Scene.FindComponent<Camera>()!;
        var seen = new Drawn(h.Find("Tower"));
        var (from, to) = seen.OnScreen(camera, screen);

        const int step = 3;
        var cols = (int)((to.X - from.X) / step) + 1;
        var rows = (int)((to.Y - from.Y) / step) + 1;
        var shown = new int?[cols, rows];
        var faint = new int[cols, rows];
        for (var i = 0; i < cols; i++)
            for (var j = 0; j < rows; j++)
                (shown[i, j], faint[i, j]) = seen.RingAt(camera.ScreenPointToRay(from + new Vector2(i, j) * step, screen));

        var misses = new List<string>();
        var checkedPixels = 0;
        for (var i = 1; i < cols - 1; i++)
            for (var j = 1; j < rows - 1; j++)
            {
                // Only where the pixel and its neighbours show the same thing: an outline is a pixel wide on screen.
                if (shown[i, j] is not { } ring || shown[i - 1, j] != ring || shown[i + 1, j] != ring || shown[i, j - 1] != ring || shown[i, j + 1] != ring) continue;
                checkedPixels++;
                var pixel = from + new Vector2(i, j) * step;
                var hit = h.Scene.Physics.Raycast(camera.ScreenPointToRay(pixel, screen))?.Collider.SceneObject;
                var found = hit?.GetComponentInParent<TowerLayer>()?.layerNr ?? 0;
                // A strong sign's glow and star points fade out past its plate: a click there may take the sign.
                if (found != ring && !(ring == 0 && found == faint[i, j])) misses.Add($"{pixel} shows {(ring == 0 ? "no ring" : $"ring {ring}")} and finds {(found == 0 ? "no ring" : $"ring {found}")} at {hit?.Path ?? "nothing"}");
            }
        // The tower fills thousands of these pixels at any of the sizes; a view that missed it would check nothing.
        Assert.True(checkedPixels > 2000, $"only {checkedPixels} pixels of the tower were checked");
        Assert.True(misses.Count == 0, $"{misses.Count} of {checkedPixels} pixels: " + string.Join("; ", misses.Take(8)));
    }

    /// <summary>
    /// The boxes the screen's layout keeps clear of what is tapped on the page take in each ring whole, from its
    /// left edge to its right as the camera sees them, not only the signs round it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_layout_keeps_clear_of_each_ring_from_edge_to_edge(int width, int height)
    {
        h.ScreenSize = new Vector2(width, height);
        h.Scan(24);
        h.Advance(1.0);
        var camera = h.Scene.FindComponent<Camera>()!;
        var scale = h.Services.Input.CanvasScale;
        var touched = new List<UiRectangle>();
        ReadingLayout.Touchable(h.Scene, touched);
        for (var nr = 1; nr <= 4; nr++)
        {
            var ring = h.Find($"Tower Layer {nr}");
            var radius = ring.GetComponent<CylinderCollider>()!.Radius * ring.Transform.LossyScale.X;
            var across = Vector3.Normalize(Vector3.Cross(camera.Transform.Forward, ring.Transform.Up)) * radius * 0.98f;
            var edges = new[] { ring.Transform.Position - across, ring.Transform.Position + across }
                .Select(p => camera.WorldToScreen(p, h.ScreenSize)!.Value / scale).ToArray();
            Assert.True(touched.Any(r => r.Contains(edges[0]) && r.Contains(edges[1])), $"ring {nr} from {edges[0]} to {edges[1]} is in no one box of {touched.Count}");
        }
    }

    /// <summary>
    /// What the tower's drawing shows along a ray, from its own shapes and pictures: the unit primitives the scene
    /// draws (scaled by each shape's placement) and the sign and lock pictures, clear where their pixels are clear.
    /// </summary>
    private sealed class Drawn
    {
        private readonly List<(Matrix4x4 ToLocal, PrimitiveShape Shape, int Ring)> solids = [];
        private readonly List<(Matrix4x4 ToLocal, Vector2 Size, Picture Picture, int Ring)> pictures = [];
        private readonly (Vector3 Min, Vector3 Max) box;

        public Drawn(SceneObject tower)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var r in tower.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.SceneObject.ActiveInHierarchy || r.Mesh.Shape is not { } shape) continue;
                // The roof and spire take no taps: the pixels they show are left out.
                var ring = r.SceneObject.GetComponentInParent<TowerLayer>()?.layerNr ?? (r.SceneObject.Name == "Plinth" ? 0 : -1);
                Matrix4x4.Invert(r.Transform.LocalToWorld, out var toLocal);
                solids.Add((toLocal, shape, ring));
                for (var c = 0; c < 8; c++)
                {
                    var w = r.Transform.TransformPoint(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f));
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
            }
            foreach (var s in tower.GetComponentsInChildren<SpriteRenderer>())
            {
                if (!s.SceneObject.ActiveInHierarchy || s.Sprite?.Texture is not Picture picture) continue;
                Matrix4x4.Invert(s.Transform.LocalToWorld, out var toLocal);
                pictures.Add((toLocal, s.Size, picture, s.SceneObject.GetComponentInParent<TowerLayer>()?.layerNr ?? -1));
                min = Vector3.Min(min, s.Transform.Position - new Vector3(s.Size.X));
                max = Vector3.Max(max, s.Transform.Position + new Vector3(s.Size.X));
            }
            box = (min, max);
        }

        /// <summary>The screen rectangle round the tower.</summary>
        public (Vector2 From, Vector2 To) OnScreen(Camera camera, Vector2 screen)
        {
            var corners = Enumerable.Range(0, 8).Select(c => camera.WorldToScreen(new Vector3(
                (c & 1) == 0 ? box.Min.X : box.Max.X, (c & 2) == 0 ? box.Min.Y : box.Max.Y, (c & 4) == 0 ? box.Min.Z : box.Max.Z), screen)!.Value).ToArray();
            return (Vector2.Max(Vector2.Zero, new Vector2(corners.Min(p => p.X), corners.Min(p => p.Y))),
                Vector2.Min(screen - Vector2.One, new Vector2(corners.Max(p => p.X), corners.Max(p => p.Y))));
        }

        /// <summary>
        /// The ring shown along the ray (0 for the plinth or nothing), or null where the roof is shown; and the ring
        /// of a sign shown faintly in front of it (its half-clear edge), or 0.
        /// </summary>
        public (int? Ring, int Faint) RingAt(Ray ray)
        {
            var (near, far) = Slab(ray);
            var best = float.MaxValue;
            var ring = 0;
            var faint = (T: float.MaxValue, Ring: 0);
            // Solids by small steps along the ray, then halved down to the surface.
            const float stride = 0.0005f;
            for (var t = near; t <= far && t < best; t += stride)
            {
                foreach (var s in solids)
                {
                    if (!Inside(s, ray.Origin + ray.Direction * t)) continue;
                    var (a, b) = (t - stride, t);
                    for (var k = 0; k < 20; k++)
                    {
                        var m = (a + b) / 2;
                        if (Inside(s, ray.Origin + ray.Direction * m)) b = m; else a = m;
                    }
                    if (b < best) (best, ring) = (b, s.Ring);
                }
            }
            foreach (var p in pictures)
            {
                var o = Vector3.Transform(ray.Origin, p.ToLocal);
                var d = Vector3.Transform(ray.Origin + ray.Direction, p.ToLocal) - o;
                if (MathF.Abs(d.Z) < 1e-9f) continue;
                var t = -o.Z / d.Z;
                if (t < 0 || t >= best) continue;
                var q = o + d * t;
                var u = q.X / p.Size.X + 0.5f;
                var v = 0.5f - q.Y / p.Size.Y;
                if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                var px = p.Picture.Pixels[(((int)(v * p.Picture.PixelHeight) * p.Picture.PixelWidth) + (int)(u * p.Picture.PixelWidth)) * 4 + 3];
                if (px >= 128) (best, ring) = (t, p.Ring);
                else if (px > 0 && t < faint.T) faint = (t, p.Ring);
            }
            return (ring < 0 ? null : ring, faint.T < best ? faint.Ring : 0);
        }

        private static bool Inside((Matrix4x4 ToLocal, PrimitiveShape Shape, int Ring) s, Vector3 world)
        {
            var p = Vector3.Transform(world, s.ToLocal);
            var flat = p.X * p.X + p.Z * p.Z;
            return s.Shape switch
            {
                PrimitiveShape.Cylinder => MathF.Abs(p.Y) <= 0.5f && flat <= 0.25f,
                PrimitiveShape.Cone => MathF.Abs(p.Y) <= 0.5f && MathF.Sqrt(flat) <= 0.5f * (0.5f - p.Y),
                PrimitiveShape.Sphere => flat + p.Y * p.Y <= 0.25f,
                _ => MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 0.5f && MathF.Abs(p.Z) <= 0.5f,
            };
        }

        /// <summary>Where the ray is within the box round the tower.</summary>
        private (float Near, float Far) Slab(Ray ray)
        {
            float near = 0, far = float.MaxValue;
            for (var a = 0; a < 3; a++)
            {
                var o = a == 0 ? ray.Origin.X : a == 1 ? ray.Origin.Y : ray.Origin.Z;
                var d = a == 0 ? ray.Direction.X : a == 1 ? ray.Direction.Y : ray.Direction.Z;
                var lo = a == 0 ? box.Min.X : a == 1 ? box.Min.Y : box.Min.Z;
                var hi = a == 0 ? box.Max.X : a == 1 ? box.Max.Y : box.Max.Z;
                if (MathF.Abs(d) < 1e-9f) continue;
                var (t1, t2) = ((lo - o) / d, (hi - o) / d);
                if (t1 > t2) (t1, t2) = (t2, t1);
                near = MathF.Max(near, t1);
                far = MathF.Min(far, t2);
            }
            return (near, far);
        }
    }
}
