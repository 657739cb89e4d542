using System.Collections;
using System.Globalization;
using DyeDash.Engine;
using DyeDash.Engine.Painting;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.Routines;
using DyeDash.Game.Characters;
using DyeDash.Game.Level;
using DyeDash.Game.Race;

namespace DyeDash.Game.Crosswalk;

/// <summary>
/// One stripe of a crosswalk. Runners spray its paintable texture; it counts as painted only when
/// every texel shows the colour of the runner that last started painting it. A lane multiplier adds
/// extra pedestrians, shown on the tile as "x" and the number.
/// <para>While a runner paints it (<see cref="paintingStarted"/>, and still <see cref="paintable"/>),
/// the tile measures its texture at once and then every 0.2 seconds: a readable copy, every pixel
/// compared with <see cref="col"/> (red, green and blue each strictly within 0.01, alpha ignored).
/// The measurement reuses one copy and allocates nothing.</para>
/// <para>Layout relied on: the tile is the first child of a lane holder under the crosswalk (its
/// grandparent carries the <see cref="CrossWalkParent"/>); its own first three children are the
/// start, paint end and exit points of a painting pass.</para>
/// </summary>
public sealed class CrosswalkTile : Component
{
    /// <summary>Seconds between two measurements while the tile is being painted.</summary>
    public const float CheckInterval = 0.2f;

    // The wait carries no state, so one instance serves every tile and every measurement.
    private static readonly WaitForSeconds CheckWait = new(CheckInterval);

    /// <summary>The tile still takes paint.</summary>
    public bool paintable = true;

    /// <summary>A runner is painting the tile now.</summary>
    public bool paintingStarted;

    /// <summary>The tile has already given its colour to a pedestrian.</summary>
    public bool isPaintedCharacter;

    /// <summary>The colour coverage is measured against; after completion, the tile's colour.</summary>
    public Color col;

    /// <summary>The rival that last started painting the tile.</summary>
    public CharacterBase? paintingCharacter;

    /// <summary>The multiplier label object, inactive until <see cref="SetXText"/>.</summary>
    public SceneObject? xText;

    /// <summary>The lane multiplier: extra pedestrians the tile adds (0 for none).</summary>
    public int xNumber;

    /// <summary>The texture the spray paints.</summary>
    public PaintableTexture? paintableTexture;

    /// <summary>The latest readable copy of the texture taken by the coverage check (reused by each new one).</summary>
    public ReadableTexture? myTexture2D;

    /// <summary>Number of texels of the texture, taken on the first frame.</summary>
    public int pixelSize;

    /// <summary>The running coverage check, or none.</summary>
    public Routine? checkCo;

    /// <summary>
    /// The share of the texture (0..1) that showed <see cref="col"/> at the last measurement; 1 once
    /// the tile is painted. It is what the tile already measured, so reading it costs nothing.
    /// </summary>
    public float Coverage { get; private set; }

    /// <summary>How many measurements the tile has taken (for tests and benchmarks).</summary>
    public int MeasurementCount { get; private set; }

    /// <summary>Takes the texture's size.</summary>
    public override void Start()
    {
        if (paintableTexture is not null) pixelSize = paintableTexture.Width * paintableTexture.Height;
    }

    /// <summary>The tile is gone (its scene is rebuilt for the next level): its copy's pixels serve the next tiles.</summary>
    public override void OnDestroy() => myTexture2D?.Recycle();

    protected override FrameHooks FrameHooks => FrameHooks.Update;

    /// <summary>Each frame: the measurement runs exactly while the tile is being painted and still paintable.</summary>
    public override void Update()
    {
        if (paintingStarted && paintable)
        {
            if (checkCo is null) StartRoutineOnce(ref checkCo, Check());
        }
        else if (checkCo is not null)
        {
            StopRoutine(checkCo);
            checkCo = null;
        }
    }

    private IEnumerator Check()
    {
        while (true)
        {
            if (!(paintingStarted && paintable))
            {
                checkCo = null;
                yield break;
            }
            if (Measure() >= pixelSize) Complete();
            yield return CheckWait;
        }
    }

    /// <summary>
    /// Takes a readable copy of the texture into <see cref="myTexture2D"/> (the same copy each time
    /// once its size is right) and counts its pixels that match <see cref="col"/>, in one pass.
    /// </summary>
    private int Measure()
    {
        var texture = paintableTexture!;
        myTexture2D ??= new ReadableTexture(texture.Width, texture.Height);
        MeasurementCount++;
        int count = myTexture2D.CopyFromAndCount(texture, col);
        Coverage = pixelSize > 0 ? Math.Min(1f, (float)count / pixelSize) : 0f;
        return count;
    }

    // The tile is painted: no more paint, out of the pool, counted by its crosswalk, and its colour
    // becomes the texture's own (the bottom-left pixel, alpha included).
    private void Complete()
    {
        var ownTexture = GetComponent<PaintableTexture>();
        if (ownTexture is not null) ownTexture.Enabled = false;
        paintable = false;
        LevelController.instance?.RemoveTile(Transform);
        paintingStarted = false;
        Transform.Parent?.Parent?.GetComponent<CrossWalkParent>()?.IncrementPaintedTile();
        if (LevelController.instance is { } level && Place(level) is var (stage, lane))
            level.Events.Raise(new StripePaint(level.RunnerOfColor(col), stage, lane, xNumber));
        col = myTexture2D!.GetPixel(0, 0);
    }

    /// <summary>The tile's stage (the index of its crosswalk) and its lane on that crosswalk, or null for a tile on no active crosswalk.</summary>
    internal (int Stage, int Lane)? Place(LevelController level)
    {
        if (Transform.Parent?.Parent is not { } crosswalk) return null;
        for (int stage = 0; stage < level.crosswalks.Count; stage++)
        {
            if (!ReferenceEquals(level.crosswalks[stage].Transform, crosswalk)) continue;
            var lanes = crosswalk.GetComponent<CrossWalkParent>()?.lanes;
            return (stage, lanes?.IndexOf(this) ?? -1);
        }
        return null;
    }

    /// <summary>
    /// The tile lies on a crosswalk further up the road than the stage being played. Such stripes
    /// take no paint until their stage begins: a stripe finished early would count for a stage that
    /// has not started and could end it out of turn.
    /// </summary>
    public bool AheadOfStage =>
        LevelController.instance is { } level && Transform.Parent?.Parent is { } crosswalk &&
        level.crosswalks.FindIndex(o => ReferenceEquals(o.Transform, crosswalk)) > level.stageNumber;

    /// <summary>Shows the lane multiplier <paramref name="number"/> on the tile.</summary>
    public void SetXText(int number)
    {
        if (xText is not null)
        {
            xText.SetActive(true);
            if (xText.GetComponent<TextLabel>() is { } label) label.Text = "x" + number.ToString(CultureInfo.InvariantCulture);
        }
        xNumber = number;
    }

    /// <summary>
    /// A pedestrian without a colour steps on the tile: the first one takes the tile's colour (and,
    /// on a multiplier tile, brings its extra pedestrians), scores one point for it, and the tile's
    /// collider goes off so that nobody else touches it.
    /// </summary>
    public void PaintMe(Pedestrians pedestrian)
    {
        if (isPaintedCharacter) return;
        isPaintedCharacter = true;
        pedestrian.SetColor(col);
        if (xNumber > 0 && Transform.Parent?.Parent?.GetComponent<CrossWalkParent>() is { pedestriansTarget: { } target })
            pedestrian.Increase(xNumber, target);
        LevelController.instance?.IncrementScore(col);
        if (GetComponent<Collider>() is { } collider) collider.Enabled = false;
    }
}
