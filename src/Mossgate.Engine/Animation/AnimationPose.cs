namespace Mossgate.Engine.Animation;

/// <summary>
/// What a model should show: the state or clip by name, and how far into one cycle of it (0 to 1). A looping
/// animation wraps; any other stops at 1. An empty name means the model's rest pose.
/// </summary>
public readonly record struct AnimationPose(string Name, float Phase)
{
    public static AnimationPose Rest => new("", 0f);

    internal static AnimationPose Of(string name, double normalizedTime, bool loop)
    {
        if (!(normalizedTime > 0)) return new AnimationPose(name, 0f);
        if (!loop) return new AnimationPose(name, (float)Math.Min(normalizedTime, 1.0));
        return new AnimationPose(name, (float)(normalizedTime - Math.Floor(normalizedTime)));
    }
}
