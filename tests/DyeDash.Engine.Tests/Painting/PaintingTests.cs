using System.Numerics;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Painting;

namespace DyeDash.Engine.Tests.Painting;

public class PaintingTests
{
    private static readonly Color Base = Color.White;
    private static readonly Color Paint = new(0.9f, 0.2f, 0.35f, 1f);

    /// <summary>Moves its object by a fixed step each frame and remembers the pose the paint step used.</summary>
    private sealed class Sweeper : Component
    {
        public Vector3 Step;
        public int Frames;
        public readonly List<Matrix4x4> PaintedPoses = new();

        protected override FrameHooks FrameHooks => FrameHooks.Update;

        public override void Update()
        {
            // The paint step ran just before this frame's updates, with the pose left by the last frame.
            if (Frames-- <= 0) { SceneObject.SetActive(false); return; }
            PaintedPoses.Add(Transform.LocalToWorld);
            Transform.Position += Step;
        }
    }

    private sealed record Rig(HeadlessHost Host, PaintableTexture Texture, PaintDecal Decal, SceneObject Box);

    /// <summary>A tile with a texture and a paint box whose decal starts active or not.</summary>
    private static Rig Build(int w, int h, Vector3 tilePos, Quaternion tileRot, Vector3 tileScale,
        Vector3 boxPos, Quaternion boxRot, Vector3 boxSize, bool boxActive = true, Action<SceneObject>? extra = null)
    {
        PaintableTexture tex = null!;
        PaintDecal decal = null!;
        SceneObject box = null!;
        var host = new HeadlessHost(scene =>
        {
            var tile = scene.CreateObject("tile");
            tile.Transform.Position = tilePos;
            tile.Transform.Rotation = tileRot;
            tile.Transform.LocalScale = tileScale;
            tex = tile.AddComponent<PaintableTexture>();
            tex.Resize(w, h);
            tex.BaseColor = Base;

            box = scene.CreateObject("paintBox");
            box.Transform.Position = boxPos;
            box.Transform.Rotation = boxRot;
            decal = box.AddComponent<PaintDecal>();
            decal.Size = boxSize;
            decal.Center = new Vector3(0f, 0f, 0.05f);
            decal.Color = Paint;
            box.SetActive(boxActive);
            extra?.Invoke(box);
        });
        return new Rig(host, tex, decal, box);
    }

    /// <summary>Texels whose centre lay inside the decal box at any of the given poses, computed point by point.</summary>
    private static bool[] Reference(PaintableTexture tex, PaintDecal decal, IEnumerable<Matrix4x4> poses)
    {
        var under = new bool[tex.PixelCount];
        var half = decal.Size / 2f;
        foreach (var pose in poses)
        {
            Assert.True(Matrix4x4.Invert(pose, out var inv));
            for (int y = 0; y < tex.Height; y++)
                for (int x = 0; x < tex.Width; x++)
                {
                    var world = tex.Transform.TransformPoint(tex.TexelCentre(x, y));
                    var d = Vector3.Abs(Vector3.Transform(world, inv) - decal.Center);
                    if (d.X <= half.X && d.Y <= half.Y && d.Z <= half.Z) under[y * tex.Width + x] = true;
                }
        }
        return under;
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]      // a box walking straight along a tile that lies along +z
    [InlineData(12f, -7f, 1f)]    // a turned tile under a box walking at another angle
    [InlineData(5f, 3f, 0f)]      // a tile flattened to no height at all (its matrix has no inverse)
    public void OnePassCoversExactlyTheTexelsUnderItsPath(float tileYaw, float boxYaw, float tileHeight)
    {
        var rig = Build(64, 256, new Vector3(1f, 0f, 10f), Euler.ToQuaternion(0f, tileYaw, 0f), new Vector3(2.2f, tileHeight, 8f),
            new Vector3(0.93f, 0.3f, 5.1f), Euler.ToQuaternion(0f, boxYaw, 0f), new Vector3(0.83f, 1f, 0.37f),
            extra: box => box.AddComponent(new Sweeper { Step = new Vector3(0.013f, 0f, 0.11f), Frames = 90 }));
        var sweeper = rig.Box.GetComponent<Sweeper>()!;
        rig.Host.Step(100);
        Assert.Equal(90, sweeper.PaintedPoses.Count);

        var expected = Reference(rig.Texture, rig.Decal, sweeper.PaintedPoses);
        var paint = Rgba32.FromColor(Paint);
        var basis = Rgba32.FromColor(Base);
        var texels = rig.Texture.Texels;
        int painted = 0, wrong = 0;
        for (int i = 0; i < texels.Length; i++)
        {
            if (expected[i]) painted++;
            if (texels[i] != (expected[i] ? paint : basis)) wrong++;
        }
        Assert.Equal(0, wrong);
        // The pass must both leave texels untouched and paint a good share, or the test proves little.
        Assert.InRange(painted, texels.Length / 10, texels.Length * 9 / 10);
        Assert.Equal(painted, rig.Texture.ReadableCopy().CountMatching(Paint));
    }

    [Fact]
    public void TexelsGivenBackByADestroyedTextureServeTheNextOneFromItsOwnBaseColour()
    {
        // A painted tile and its readable copy go when the scene is rebuilt; the next level's tiles of
        // that size take their texels over and must show none of the old paint.
        var rig = Build(16, 16, Vector3.Zero, Quaternion.Identity, Vector3.One,
            Vector3.Zero, Quaternion.Identity, new Vector3(0.6f, 1f, 0.6f));
        rig.Host.Step(3);
        var copy = new ReadableTexture(16, 16);
        int painted = copy.CopyFromAndCount(rig.Texture, Paint);
        Assert.InRange(painted, 1, 255);
        var scene = rig.Host.Scene;
        scene.Destroy(rig.Texture.SceneObject);
        copy.Recycle();
        Assert.Equal(0, copy.PixelCount);

        var fresh = new Color(0.1f, 0.7f, 0.3f, 1f);
        for (int i = 0; i < 3; i++)
        {
            var tile = scene.CreateObject("next tile");
            var tex = tile.AddComponent<PaintableTexture>();
            tex.Resize(16, 16);
            tex.BaseColor = fresh;
            Assert.Equal(256, tex.CountMatching(fresh));
            var blank = new ReadableTexture(16, 16);
            Assert.Equal(256, blank.CountMatching(new Color(0f, 0f, 0f, 0f)));
            Assert.Equal(256, blank.CopyFromAndCount(tex, fresh));
            Assert.Equal(0, copy.CopyFromAndCount(tex, Paint));
            Assert.Equal(256, copy.CountMatching(fresh));
            scene.Destroy(tile);
            blank.Recycle();
        }
    }

    [Fact]
    public void BoxThatDoesNotReachTheSurfacePaintsNothing()
    {
        // Right above the tile but lifted clear of its surface.
        var rig = Build(16, 16, Vector3.Zero, Quaternion.Identity, Vector3.One,
            new Vector3(0f, 0.6f, 0f), Quaternion.Identity, Vector3.One);
        rig.Host.Step(3);
        Assert.Equal(0, rig.Texture.Version);
        Assert.Equal(256, rig.Texture.CountMatching(Base));
    }

    [Fact]
    public void ReadableCopyIsASnapshotNotAView()
    {
        var rig = Build(8, 4, Vector3.Zero, Quaternion.Identity, Vector3.One,
            Vector3.Zero, Quaternion.Identity, new Vector3(0.3f, 1f, 0.5f), boxActive: false);
        var before = rig.Texture.ReadableCopy();
        var reused = new ReadableTexture(1, 1);
        rig.Texture.CopyTo(reused);

        rig.Box.SetActive(true);
        rig.Host.Step();
        Assert.True(Paint.Matches(rig.Texture.GetPixel(3, 1)));

        // Both earlier copies still show the untouched texture, pixel for pixel.
        foreach (var copy in new[] { before, reused })
        {
            Assert.Equal((8, 4), (copy.Width, copy.Height));
            Assert.Equal(32, copy.CountMatching(Base));
            Assert.Equal(0, copy.SourceVersion);
        }
        var after = rig.Texture.CopyTo(reused);
        Assert.Same(reused, after);
        Assert.Equal(4, after.CountMatching(Paint));
        Assert.Equal(rig.Texture.Version, after.SourceVersion);
        // Copy and count in one call give the same figures.
        Assert.Equal(4, before.CopyFromAndCount(rig.Texture, Paint));
        Assert.Equal(4, before.CountMatching(Paint));
        rig.Texture.ReadableCopy(Paint, out int matching);
        Assert.Equal(4, matching);
    }

    [Fact]
    public void PixelsReadRowByRowFromTheBottomLeft()
    {
        var rig = Build(4, 3, Vector3.Zero, Quaternion.Identity, Vector3.One,
            Vector3.Zero, Quaternion.Identity, Vector3.One, boxActive: false);
        var t = rig.Texture;
        t.SetPixel(0, 0, Color.Black);               // bottom-left
        t.SetPixel(3, 2, new Color(0f, 0f, 1f));     // top-right
        var copy = t.ReadableCopy();
        var all = copy.GetPixels();
        Assert.Equal(Color.Black, all[0]);
        Assert.Equal(new Color(0f, 0f, 1f), all[^1]);
        Assert.Equal(new Color(0f, 0f, 1f), copy.Row(2)[3].ToColor());
        Assert.Equal(Color.Black, copy.GetPixel(0, 0));
        // Texel (0, 0) is the corner at local (-0.5, -0.5) in x and z.
        Assert.True(Vector3.Distance(new Vector3(-0.375f, 0f, -1f / 3f), t.TexelCentre(0, 0)) < 1e-6f);
        Assert.Throws<ArgumentOutOfRangeException>(() => copy.Row(3));
    }

    [Fact]
    public void SwitchedOffTextureTakesNoPaintAndKeepsItsState()
    {
        var rig = Build(16, 16, Vector3.Zero, Quaternion.Identity, Vector3.One,
            new Vector3(-0.25f, 0f, 0f), Quaternion.Identity, new Vector3(0.5f, 1f, 1.2f));
        rig.Host.Step();
        int half = rig.Texture.CountMatching(Paint);
        Assert.Equal(128, half);

        rig.Texture.Enabled = false;
        rig.Box.Transform.Position = new Vector3(0.25f, 0f, 0f);
        rig.Decal.Color = new Color(0f, 1f, 0f);
        int version = rig.Texture.Version;
        rig.Host.Step(3);
        Assert.Equal(version, rig.Texture.Version);
        Assert.Equal(128, rig.Texture.CountMatching(Paint));
        Assert.Equal(128, rig.Texture.CountMatching(Base));

        // Deactivating the tile keeps the texels too; switching back on takes paint again.
        rig.Texture.SceneObject.SetActive(false);
        rig.Texture.Enabled = true;
        rig.Host.Step();
        Assert.Equal(128, rig.Texture.CountMatching(Paint));
        rig.Texture.SceneObject.SetActive(true);
        rig.Host.Step();
        Assert.Equal(128, rig.Texture.CountMatching(new Color(0f, 1f, 0f)));
        Assert.Equal(128, rig.Texture.CountMatching(Paint));
    }

    [Fact]
    public void DecalPaintsOnlyWhileItsObjectIsActiveAndItIsEnabled()
    {
        var rig = Build(8, 8, Vector3.Zero, Quaternion.Identity, Vector3.One,
            Vector3.Zero, Quaternion.Identity, Vector3.One, boxActive: false);
        rig.Host.Step(2);
        Assert.Equal(0, rig.Texture.Version);

        rig.Box.SetActive(true);
        rig.Decal.Enabled = false;
        rig.Host.Step();
        Assert.Equal(0, rig.Texture.Version);

        rig.Decal.Enabled = true;
        rig.Host.Step();
        Assert.Equal(64, rig.Texture.CountMatching(Paint));
        int v = rig.Texture.Version;
        // Painting the same colour again changes nothing, so the renderer uploads nothing.
        rig.Host.Step(2);
        Assert.Equal(v, rig.Texture.Version);
        Assert.Single(rig.Host.Scene.Painting.Decals);
        rig.Box.SetActive(false);
        Assert.Empty(rig.Host.Scene.Painting.Decals);
    }

    [Fact]
    public void WhereDecalsOverlapTheOneEnabledLastWins()
    {
        PaintDecal? second = null;
        var rig = Build(8, 8, Vector3.Zero, Quaternion.Identity, Vector3.One,
            Vector3.Zero, Quaternion.Identity, Vector3.One, boxActive: false,
            extra: box =>
            {
                var other = box.Scene.CreateObject("otherBox");
                second = other.AddComponent<PaintDecal>();
                second.Color = new Color(0f, 0f, 1f);
            });
        rig.Box.SetActive(true);   // enabled after the second decal
        rig.Host.Step();
        Assert.Equal(64, rig.Texture.CountMatching(Paint));
        second!.Enabled = false;
        second.Enabled = true;     // now the blue one is the last enabled
        rig.Host.Step();
        Assert.Equal(64, rig.Texture.CountMatching(new Color(0f, 0f, 1f)));
    }

    [Fact]
    public void ReloadForgetsTheOldScenesDecalsAndTextures()
    {
        var rig = Build(8, 8, Vector3.Zero, Quaternion.Identity, Vector3.One,
            Vector3.Zero, Quaternion.Identity, Vector3.One);
        var scene = rig.Host.Scene;
        scene.Reload();
        rig.Host.Step();
        Assert.Single(scene.Painting.Decals);
        Assert.Single(scene.Painting.Textures);
        Assert.NotSame(rig.Texture, scene.Painting.Textures[0]);
    }
}
