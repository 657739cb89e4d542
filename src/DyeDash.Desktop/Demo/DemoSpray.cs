using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Painting;
using DyeDash.Engine.Presentation;

namespace DyeDash.Desktop.Demo;

/// <summary>Sweeps the spray back and forth across the crosswalk; the demo's button changes its colour.</summary>
internal sealed class DemoSpray : Component
{
    private static readonly Color[] Colours = [DemoScene.Red, DemoScene.Blue, DemoScene.Green, DemoScene.Panel];
    private int _colour;
    private float _t;

    public Color Colour => Colours[_colour];

    public void NextColour()
    {
        _colour = (_colour + 1) % Colours.Length;
        Apply();
    }

    public override void Start() => Apply();

    private void Apply()
    {
        if (GetComponent<PaintDecal>() is { } decal) decal.Color = Colour;
        if (GetComponentInChildren<MeshRenderer>() is { } nozzle) nozzle.Material.Color = Colour;
        if (GetComponentInChildren<ParticleEffect>() is { } drops) drops.StartColor = Colour;
    }

    protected override FrameHooks FrameHooks => FrameHooks.Update;

    public override void Update()
    {
        _t += Scene.Time.DeltaTime;
        // Across the stripes and back every eight seconds, drifting along each stripe as it goes.
        float x = -4f + 8f * (0.5f - 0.5f * MathF.Cos(_t * MathF.Tau / 8f));
        float z = DemoScene.CrosswalkZ + 1.2f * MathF.Sin(_t * 2.3f);
        Transform.Position = new Vector3(x, 0f, z);
    }
}
