namespace Mossgate.Game.Content.Files;

/// <summary>One plant skin as the skin file describes it: price, heads, colours, bullet and hit effects.</summary>
public sealed class SkinLook
{
    public required int skinId;
    public required string name;
    public required int cost;

    /// <summary>Firing heads, 1 to 3.</summary>
    public required int heads;

    /// <summary>What sits on top of each head: "petals", "leaves", "spikes" or "crown".</summary>
    public string crest = "petals";

    public string potColor = "#c0643c";
    public string leafColor = "#4f9a3a";
    public string headColor = "#6cc04a";
    public string accentColor = "#f5d142";
    public string bulletColor = "#a8f060";

    /// <summary>Diameter of the bullet in world units.</summary>
    public float bulletSize = 0.28f;
    public string trailColor = "#d8ffb0";
    public float trailWidth = 0.16f;

    /// <summary>Seconds a trail point lasts: the trail's length.</summary>
    public float trailTime = 0.18f;
    public string hitColor = "#eaffc0";
    public string hitColor2 = "#5fbf3a";

    public bool isAlreadyBuy;
    public bool isEquippted;
}
