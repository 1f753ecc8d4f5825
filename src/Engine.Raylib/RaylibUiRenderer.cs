using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>Draws every canvas's draw list, back to front, then the immediate-mode GUI, over the 3D scene (order
/// 100). Image textures are uploaded on first use and again when their version changes, with mipmaps so that
/// large glyphs and sprites stay smooth when drawn small. Render textures are read from their
/// <see cref="Texture.Backend"/> (see <see cref="RaylibGpu.GetTexture"/>). Creating the pass gives the world's
/// fonts a raylib rasterizer.</summary>
public sealed class RaylibUiRenderer : IRenderPass, IDisposable
{
    private const int Quads = 7;
    private const int Chunk = 4 * 512;
    private readonly List<Texture2D> _uploaded = new();

    public RaylibUiRenderer(World world)
    {
        var fonts = world.GetSystem<UiSystem>().Fonts;
        fonts.Rasterizer ??= new RaylibFontRasterizer();
    }

    public int Order => 100;

    public void Render(World world)
    {
        var ui = world.GetSystem<UiSystem>();
        ui.UpdateCanvases();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var height = world.Screen.Height;
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++) Draw(canvases[i].DrawList, height);
        if (world.TryGetSystem<ImmediateGui>(out var gui) && gui != null) Draw(gui.DrawList, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    private void Draw(UiDrawList list, int height)
    {
        var verts = list.Vertices;
        var commands = list.Commands;
        var scissor = false;
        for (var c = 0; c < commands.Count; c++)
        {
            var cmd = commands[c];
            if (cmd.Clipped)
            {
                if (scissor) RL.EndScissorMode();
                var x0 = (int)MathF.Floor(cmd.Clip.X);
                var y0 = (int)MathF.Floor(height - cmd.Clip.YMax);
                var x1 = (int)MathF.Ceiling(cmd.Clip.XMax);
                var y1 = (int)MathF.Ceiling(height - cmd.Clip.Y);
                RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                scissor = true;
            }
            else if (scissor)
            {
                RL.EndScissorMode();
                scissor = false;
            }
            var id = Resolve(cmd.Texture, out var flipV);
            var end = cmd.FirstVertex + cmd.VertexCount;
            for (var start = cmd.FirstVertex; start < end; start += Chunk)
            {
                var stop = Math.Min(end, start + Chunk);
                Rlgl.CheckRenderBatchLimit(stop - start);
                // Quads, raylib's default batch mode: switching modes would reset the batch's texture.
                Rlgl.SetTexture(id);
                Rlgl.Begin(Quads);
                for (var i = start; i < stop; i++)
                {
                    ref readonly var v = ref verts[i];
                    Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                    Rlgl.TexCoord2f(v.Uv.X, flipV ? 1f - v.Uv.Y : v.Uv.Y);
                    Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
        if (scissor) RL.EndScissorMode();
    }

    private uint Resolve(Texture? texture, out bool flipV)
    {
        flipV = false;
        switch (texture)
        {
            case null:
                return Rlgl.GetTextureIdDefault();
            case ImageTexture image:
                return Upload(image).Id;
            default:
                switch (texture.Backend)
                {
                    case RaylibTargetHandle rt:
                        // Render targets are stored bottom row first.
                        flipV = true;
                        return rt.Target.Texture.Id;
                    case RaylibTextureHandle t:
                        return t.Texture.Id;
                    default:
                        return Rlgl.GetTextureIdDefault();
                }
        }
    }

    private Texture2D Upload(ImageTexture image)
    {
        var tex = RaylibGpu.Upload(image, out var created);
        if (created) _uploaded.Add(tex);
        return tex;
    }

    public void Dispose()
    {
        if (!RL.IsWindowReady()) return;
        foreach (var t in _uploaded) RL.UnloadTexture(t);
        _uploaded.Clear();
    }
}
