using System.Globalization;
using DyeDash.Engine;
using DyeDash.Engine.Painting;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.Routines;
using DyeDash.Game.Characters;

namespace DyeDash.Game.Crosswalk;

/// <summary>
/// One stripe of a crosswalk. Runners spray its paintable texture; it counts as painted only when
/// every texel shows the colour of the runner that last started painting it. A lane multiplier adds
/// extra pedestrians, shown on the tile as "x" and the number.
/// <para>Layout relied on: the tile is the first child of a lane holder under the crosswalk; its own
/// first three children are the start, paint end and exit points of a painting pass.</para>
/// </summary>
public sealed class CrosswalkTile : Component
{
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

    /// <summary>The latest readable copy of the texture taken by the coverage check.</summary>
    public ReadableTexture? myTexture2D;

    /// <summary>Number of texels of the texture, taken on the first frame.</summary>
    public int pixelSize;

    /// <summary>The running coverage check, or none.</summary>
    public Routine? checkCo;

    /// <summary>Takes the texture's size.</summary>
    public override void Start()
    {
        if (paintableTexture is not null) pixelSize = paintableTexture.Width * paintableTexture.Height;
    }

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

    /// <summary>A pedestrian without a colour steps on the tile.</summary>
    public void PaintMe(Pedestrians pedestrian)
    {
        // Colouring pedestrians arrives with the crosswalk scoring work.
    }
}
