namespace Islefall.Platform.Desktop.Rendering.World;

/// <summary>Terrain and instanced props, before the general mesh pass (near ground first fills the depth buffer).</summary>
public sealed class WorldRenderPass : IRenderPass
{
    private readonly WorldRenderer _world;

    public WorldRenderPass(WorldRenderer world) => _world = world;

    public int Order => -10;

    public void Draw3D(RenderContext ctx)
    {
        _world.BeginFrame();
        _world.DrawOpaque(ctx);
    }

    public void Draw2D(RenderContext ctx) { }
}

/// <summary>The sea surface, after every opaque and blended mesh.</summary>
public sealed class WaterRenderPass : IRenderPass
{
    private readonly WorldRenderer _world;

    public WaterRenderPass(WorldRenderer world) => _world = world;

    public int Order => 100;

    public void Draw3D(RenderContext ctx) => _world.DrawWater(ctx);

    public void Draw2D(RenderContext ctx) { }
}

/// <summary>The world passes over one shared renderer, for the host's pass list.</summary>
public static class WorldPasses
{
    /// <summary>Adds the terrain/props pass and the sea pass to <paramref name="options"/>.</summary>
    public static WorldRenderer AddTo(DesktopOptions options)
    {
        var world = new WorldRenderer();
        options.Passes.Add(() => new WorldRenderPass(world));
        options.Passes.Add(() => new WaterRenderPass(world));
        options.OnWindowClosing += world.Dispose;
        return world;
    }
}
