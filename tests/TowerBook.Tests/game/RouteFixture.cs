using System.Numerics;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;

namespace TowerBook.Tests.Game;

/// <summary>
/// The kind-specific content of the test book's compass and teeth pages: a compass dial hung in front of the
/// camera (ten route spheres round a face, a needle whose tip is the picker's trigger volume, an accept button),
/// and a set of teeth.
/// </summary>
public static class RouteFixture
{
    public const float Radius = 0.1f;
    public const float RouteRadius = 0.02f;
    public const float TipRadius = 0.01f;

    /// <summary>The dial, lying in front of the camera so its routes can be tapped, facing it; slot i sits at i x 36 degrees.</summary>
    public static CompasManager Dial(Scene scene, SceneObject camera, GameManager? gm)
    {
        var root = scene.Create("Compass Dial", camera);
        root.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        var point = new SoundClip("point", new float[220]);
        root.AddComponent<SoundSource>(s => s.Clip = point);
        var rootAnim = root.AddComponent<AnimationController>();
        // The face's up axis looks at the camera; its forward runs up the screen.
        var face = scene.Create("Dial Face", root);
        face.Transform.LocalRotation = Euler.ToQuaternion(-90, 0, 0);

        var needle = scene.Create("Needle", face);
        var tip = scene.Create("Needle Tip", needle);
        // The needle lies on the face at (-90, heading, 0): its own -y becomes the face's forward.
        tip.Transform.LocalPosition = new Vector3(0, -Radius, 0);
        tip.AddComponent<SphereCollider>(c =>
        {
            c.Radius = TipRadius;
            c.IsTrigger = true;
        });

        var manager = root.AddComponent<CompasManager>(m => m.gameManager = gm);
        tip.AddComponent<CompasPicker>(p => p.compasManager = manager);
        var ways = new CompasWay[10];
        var images = new SpriteRenderer[10];
        for (var i = 0; i < 10; i++)
        {
            var a = i * 36f * MathF.PI / 180f;
            var route = scene.Create($"Route {i}", face);
            // A little nearer the camera than the needle's tip, so a tap on a route is not caught by the tip over it.
            route.Transform.LocalPosition = new Vector3(MathF.Sin(a) * Radius, 0.5f * TipRadius, MathF.Cos(a) * Radius);
            route.AddComponent<SphereCollider>(c => c.Radius = RouteRadius);
            route.AddComponent<AnimationController>();
            ways[i] = route.AddComponent<CompasWay>();
            images[i] = scene.Create("Picture", route).AddComponent<SpriteRenderer>();
        }
        var button = scene.Create("Accept Button", root);
        button.Transform.LocalPosition = new Vector3(0.2f, 0, 0);
        var collider = button.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(0.06f, 0.03f, 0.01f);
            b.Enabled = false;
        });
        var caption = button.AddComponent<TextRenderer>(t => t.Color = new Color(1, 1, 1, 0.1f));
        button.AddComponent<AnimationController>();
        button.AddComponent<CompasButton>(b =>
        {
            b.compasManager = manager;
            b.CompasRootAnim = rootAnim;
        });
        manager.boxCollider = collider;
        manager.acceptBtnText = caption;
        manager.pointClip = point;
        manager.winClick = new SoundClip("accept", new float[220]);
        (manager.way0, manager.way1, manager.way2, manager.way3, manager.way4, manager.way5, manager.way6, manager.way7, manager.way8, manager.way9) =
            (ways[0], ways[1], ways[2], ways[3], ways[4], ways[5], ways[6], ways[7], ways[8], ways[9]);
        (manager.image0, manager.image1, manager.image2, manager.image3, manager.image4, manager.image5, manager.image6, manager.image7, manager.image8, manager.image9) =
            (images[0], images[1], images[2], images[3], images[4], images[5], images[6], images[7], images[8], images[9]);
        return manager;
    }

    /// <summary>A compass page's routes: slot i shows a picture named "route i", leads to exit <c>indexes[i]</c> and may be chosen when listed.</summary>
    public static Compas Routes(SceneObject page, CompasManager dial, SceneObject camera, int[] indexes, params int[] choosable)
    {
        var sprites = Enumerable.Range(0, 10).Select(i => new Sprite(new Picture(2, 2, $"{page.Name} route {i}"))).ToArray();
        var can = Enumerable.Range(0, 10).Select(choosable.Contains).ToArray();
        var ix = Enumerable.Range(0, 10).Select(i => i < indexes.Length ? indexes[i] : 0).ToArray();
        return page.AddComponent<Compas>(c =>
        {
            c.CompasAnim = dial.GetComponent<AnimationController>();
            c.camTransform = camera;
            c.CompasNeedle = dial.SceneObject.FindPath("Dial Face/Needle");
            (c.sprite0, c.sprite1, c.sprite2, c.sprite3, c.sprite4, c.sprite5, c.sprite6, c.sprite7, c.sprite8, c.sprite9) =
                (sprites[0], sprites[1], sprites[2], sprites[3], sprites[4], sprites[5], sprites[6], sprites[7], sprites[8], sprites[9]);
            (c.index0, c.index1, c.index2, c.index3, c.index4, c.index5, c.index6, c.index7, c.index8, c.index9) =
                (ix[0], ix[1], ix[2], ix[3], ix[4], ix[5], ix[6], ix[7], ix[8], ix[9]);
            (c.canChoose0, c.canChoose1, c.canChoose2, c.canChoose3, c.canChoose4, c.canChoose5, c.canChoose6, c.canChoose7, c.canChoose8, c.canChoose9) =
                (can[0], can[1], can[2], can[3], can[4], can[5], can[6], can[7], can[8], can[9]);
        });
    }

    /// <summary>
    /// A teeth page's teeth, hidden until the page starts, in a row (put them in view to tap them); tooth i is
    /// a right one when listed.
    /// </summary>
    public static TeethMananger Teeth(SceneObject page, GameManager? gm, int count, int winTooth, params int[] right)
    {
        var scene = page.Scene;
        var set = scene.Create("Teeth", page);
        set.SetActive(false);
        var manager = page.AddComponent<TeethMananger>(t =>
        {
            t.gameManager = gm;
            t.teethObj = set;
            t.winTooth = winTooth;
        });
        for (var i = 0; i < count; i++)
        {
            var o = scene.Create($"Tooth {i}", set);
            o.Transform.LocalPosition = new Vector3(-0.2f + 0.4f * i / Math.Max(1, count - 1), 0, 0.6f);
            o.AddComponent<SphereCollider>(c => c.Radius = 0.03f);
            o.AddComponent<AnimationController>();
            var index = i;
            manager.allTeeth.Add(o.AddComponent<Tooth>(t =>
            {
                t.isCorrect = right.Contains(index);
                t.teethMananger = manager;
            }));
        }
        page.AddComponent<LookAfterTeeth>(l => l.teethMananger = manager);
        return manager;
    }
}
