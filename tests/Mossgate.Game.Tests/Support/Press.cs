using Mossgate.Engine.Core;

namespace Mossgate.Game.Tests.Support;

/// <summary>A player's hand: pointer presses on widgets and key presses, a frame each.</summary>
internal static class Press
{
    /// <summary>Presses and releases the pointer on the widget's centre, one frame each, as a player would.</summary>
    public static void Click(World world, Component widget)
    {
        Assert.True(world.UI.TryGetPointerPosition(widget.Entity, out var p), $"{widget.Entity.Name} is not on screen");
        world.Input.SetPointer(p, held: true);
        world.Step(1f / 60f);
        world.Input.SetPointer(p, held: false);
        world.Step(1f / 60f);
    }

    /// <summary>As <see cref="Click"/>, first making sure the widget is the topmost thing under the pointer.</summary>
    public static void ClickOnTop(World world, Component widget)
    {
        Assert.True(world.UI.TryGetPointerPosition(widget.Entity, out var p), $"{widget.Entity.Name} is not on screen");
        var top = world.UI.HitTest(world.UI.PointerToCanvas(p));
        Assert.True(top is not null && top.Transform.IsChildOf(widget.Transform), $"a press on {widget.Entity.Name} lands on {top?.Name ?? "nothing"}");
        Click(world, widget);
    }

    public static void Key(World world, string key)
    {
        world.Input.KeysPressed.Add(key);
        world.Step(1f / 60f);
    }
}
