/*
 * Walks the entity tree depth first from the world's roots and sorts what it finds into mesh and
 * canvas lists plus one camera and one light. Gather empties the previous result first, so a
 * caller that keeps a reference to a list sees it change on the next walk.
 */
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;

namespace Mossgate.Desktop.Rendering;

/// <summary>What one frame draws, gathered in a single walk over the live entities; lists are reused.</summary>
internal sealed class SceneSnapshot
{
    public readonly List<MeshRenderer> Meshes = new(512);
    public readonly List<Canvas> Canvases = new(8);
    public Camera? Camera;
    public DirectionalLight? Light;

    public void Gather(World world)
    {
        Meshes.Clear();
        Canvases.Clear();
        Camera = null;
        Light = null;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(Entity e)
    {
        // Returning here skips the children of an inactive or destroyed entity as well.
        if (!e.ActiveInHierarchy || e.IsDestroyed) return;
        var components = e.Components;
        // Component order matters: those listed after an enabled Canvas are not reached, since
        // that case leaves the whole visit.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer m: Meshes.Add(m); break;
                case Canvas canvas: Canvases.Add(canvas); return; // the UI pass walks its own children
                // The first enabled camera in walk order wins, and likewise the first light.
                case Camera cam when Camera is null: Camera = cam; break;
                case DirectionalLight light when Light is null: Light = light; break;
            }
        }
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].Entity);
    }
}
