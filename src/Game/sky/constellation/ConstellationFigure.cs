namespace Tarnwick.Sky;

/// <summary>One constellation's figure as stored in data/Sky/Constellations: its stars and the lines between them.</summary>
public sealed class ConstellationFigure
{
    public string id = "";
    public string abbr = "";
    public SkyPoint center = new();
    public FigureStar[] stars = [];
    /// <summary>Pairs of indices into <see cref="stars"/>.</summary>
    public int[][] lines = [];
}

/// <summary>A direction on the sky: right ascension in hours, declination in degrees.</summary>
public class SkyPoint
{
    public double ra;
    public double dec;
}

/// <summary>A star of a figure or of the star field: its direction and visual magnitude (and colour index when known).</summary>
public sealed class FigureStar : SkyPoint
{
    public double mag;
    /// <summary>B-V colour index; 0.6 (a sun-like white) when the table gives none.</summary>
    public double ci = 0.6;
}

/// <summary>The background star field as stored in data/Sky/StarField.</summary>
public sealed class StarFieldTable
{
    public FigureStar[] stars = [];
}
