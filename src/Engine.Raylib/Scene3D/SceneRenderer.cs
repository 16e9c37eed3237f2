using System.Drawing;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Scene3D;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlRectangle = Raylib_cs.Rectangle;

namespace Engine.Raylib.Scene3D;

/// <summary>
/// Draws a frame's <see cref="RenderList3D"/>: each camera pass into its target texture or into the window's
/// off-screen frame, meshes lit by the frame's lights (diffuse) or unlit, opaque ones first and then the
/// transparent ones from back to front, each piece of a mesh only when its bounds reach into the view; a pass
/// with a tilt-shift is drawn into a scratch picture, blurred at half size and mixed into its destination.
/// <para>
/// A blurred pass keeps its standing meshes as a still picture (blurred and mixed once) while the camera, the
/// lights and those meshes stand still: each frame then only copies it back and draws the moving meshes over it,
/// tested against the depth of the standing ones. A frame in which the camera moves is drawn whole.
/// </para>
/// <para>
/// The scene's meshes wind their front faces clockwise as seen from in front, so the rasteriser keeps the faces
/// it would call back faces. A camera's target texture is drawn upside down (as the rasteriser counts rows), so
/// its rows lie from the top like those of every other texture the interface shows.
/// </para>
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly MeshUploader meshes = new();
    private readonly SurfaceTextures surfaces = new();
    private readonly Dictionary<(int, int, bool), (RenderTexture2D Target, long LastUsed)> scratch = new();
    private readonly List<(int, int, bool)> scratchGone = new();
    private readonly MovementTracker movement = new();
    private readonly Dictionary<Camera, StillLayer> layers = new();
    private readonly List<Camera> layersGone = new();
    private long drawFrame;
    private int windowPasses;
    // Which still picture's depth the window's frame holds, since which frame, in which frame target.
    private StillLayer? depthHolder;
    private long depthFrame;
    private uint depthTarget;
    private readonly List<(float Distance, int Index)> transparent = new();
    // Where the meshes that move over the window's still picture were drawn last frame, and are drawn in this one.
    private List<RectangleF> movedBefore = new();
    private List<RectangleF> movedNow = new();
    private FrameDamage? parts;
    // Which still picture was last drawn into which frame target, in which frame.
    private (StillLayer? Layer, uint Target, long Frame) stillInFrame;
    private readonly float[] lightPosition = new float[ShaderSources.MaxLights * 4];
    private readonly float[] lightDirection = new float[ShaderSources.MaxLights * 3];
    private readonly float[] lightColor = new float[ShaderSources.MaxLights * 3];
    private readonly float[] lightRange = new float[ShaderSources.MaxLights * 2];
    private readonly float[] taps = ShaderSources.DiscTaps();
    private readonly Shader lit;
    private readonly Shader blur;
    private readonly Shader composite;
    private readonly int unlitLoc, ambientLoc, viewPosLoc, fogLoc, fogColorLoc, lightCountLoc;
    private readonly int lightPositionLoc, lightDirectionLoc, lightColorLoc, lightRangeLoc;
    private readonly int texelLoc, bandLoc, tapsLoc, compositeBandLoc, blurredLoc;
    private RlMaterial material;
    private long frameNumber;
    private (int Draws, int Triangles) drawing;
    private bool disposed;

    public SceneRenderer()
    {
        var es = Rlgl.GetVersion() == GlVersion.OpenGlEs20;
        lit = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.LitVertex(es), ShaderSources.LitFragment(es));
        blur = Raylib_cs.Raylib.LoadShaderFromMemory(null!, ShaderSources.TiltShiftBlurFragment(es));
        composite = Raylib_cs.Raylib.LoadShaderFromMemory(null!, ShaderSources.TiltShiftCompositeFragment(es));
        LitReady = Compiled(lit);
        TiltShiftReady = Compiled(blur) && Compiled(composite);
        if (!LitReady) EngineConsole.LogError("3D: the lit shader did not compile; meshes are drawn unlit");
        if (!TiltShiftReady) EngineConsole.LogError("3D: the tilt-shift shader did not compile; the blur is left out");

        unlitLoc = Location(lit, "unlit");
        ambientLoc = Location(lit, "ambient");
        viewPosLoc = Location(lit, "viewPos");
        fogLoc = Location(lit, "fog");
        fogColorLoc = Location(lit, "fogColor");
        lightCountLoc = Location(lit, "lightCount");
        lightPositionLoc = Location(lit, "lightPosition");
        lightDirectionLoc = Location(lit, "lightDirection");
        lightColorLoc = Location(lit, "lightColor");
        lightRangeLoc = Location(lit, "lightRange");
        texelLoc = Location(blur, "texel");
        bandLoc = Location(blur, "band");
        tapsLoc = Location(blur, "taps");
        compositeBandLoc = Location(composite, "band");
        blurredLoc = Location(composite, "texture1");
        if (TiltShiftReady)
            fixed (float* t = taps) Raylib_cs.Raylib.SetShaderValueV(blur, tapsLoc, t, ShaderUniformDataType.Vec2, ShaderSources.BlurTaps);

        material = Raylib_cs.Raylib.LoadMaterialDefault();
        if (LitReady) material.Shader = lit;
        SurfaceTextures.WarmUp();
    }

    public bool LitReady { get; }
    public bool TiltShiftReady { get; }

    /// <summary>Game meshes currently uploaded.</summary>
    public int UploadedMeshes => meshes.Count;

    /// <summary>Surface textures currently uploaded.</summary>
    public int UploadedSurfaces => surfaces.Count;

    /// <summary>Mesh pieces drawn, and their triangles, in the last frame (those out of view are left out).</summary>
    public (int Draws, int Triangles) LastFrameDrawn { get; private set; }

    /// <summary>Still pictures of standing meshes drawn into the frame so far, and frames drawn from one.</summary>
    public (int Built, int Reused) StillLayerUse { get; private set; }

    /// <summary>The uploaded parts of a mesh (uploaded now when it was not), for tools that draw the same geometry.</summary>
    internal IReadOnlyList<GpuPart> MeshParts(Engine.Scene3D.Mesh mesh) => meshes.Get(mesh);

    /// <summary>The uploaded texture of a material's surface, for tools that draw the same geometry; false when it has none.</summary>
    internal bool TryGetSurface(Engine.Rendering.Texture texture, out Texture2D gpu) => surfaces.TryGet(texture, out gpu);

    /// <summary>Notes which meshes move; once a frame, before its passes are drawn.</summary>
    public void BeginFrame(RenderList3D list)
    {
        drawFrame++;
        movement.Track(list.Instances);
    }

    /// <summary>Draws the passes that have a target texture. Call outside any texture mode.</summary>
    public void DrawTargets(RenderList3D list, TextureUploader textures)
    {
        if (list.IsEmpty) return;
        foreach (ref readonly var pass in list.Passes)
        {
            if (pass.Target == null) continue;
            if (!textures.TryGetTarget(pass.Target, out var target)) continue;
            DrawPass(list, pass, target, topDown: true);
        }
    }

    /// <summary>
    /// Tells <paramref name="damage"/> what the window's cameras change in <paramref name="frame"/> this frame: only
    /// where the moving meshes were and are, when the one camera draws them over its still picture, which stays in
    /// the frame; all of that camera's picture (which it can draw in parts) when it draws it anew; the whole frame
    /// otherwise. Call after <see cref="BeginFrame"/>.
    /// </summary>
    public void NoteWindowChanges(RenderList3D list, RenderTexture2D frame, FrameDamage damage)
    {
        (movedBefore, movedNow) = (movedNow, movedBefore);
        movedNow.Clear();
        if (!DrawsOverStillInFrame(list, frame, out var pass, out var layer))
        {
            damage.All();
            return;
        }
        // The frame holds last frame's picture of this still picture, and its depth where meshes move.
        var drawnLastFrame = layer != null && stillInFrame == (layer, frame.Id, drawFrame - 1);
        if (!drawnLastFrame || layer is not { Built: true } || !layer.Shown.Equals(KeyOf(list, pass, pass.TiltShift!.Value))) damage.SceneChanged();
        else if (movement.MovingCount > 0 && !(depthHolder == layer && depthTarget == frame.Id && depthFrame == drawFrame - 1)) damage.SceneChanged();
        NoteMoving(list, pass, frame.Texture.Width, frame.Texture.Height);
        foreach (var place in movedBefore) damage.Add(place);
        foreach (var place in movedNow) damage.Add(place);
    }

    /// <summary>
    /// Draws the window's passes into <paramref name="frame"/>, over <paramref name="clear"/> unless the first
    /// camera clears the picture itself; only the places of <paramref name="damage"/> when it is partial. Call
    /// outside any texture mode. False, with the frame untouched, when no pass draws into the window.
    /// </summary>
    public bool DrawWindow(RenderList3D list, RenderTexture2D frame, EngineColor clear, FrameDamage? damage = null)
    {
        parts = damage is { Partial: true } ? damage : null;
        var any = false;
        windowPasses = 0;
        foreach (ref readonly var pass in list.Passes)
            if (pass.Target == null) windowPasses++;
        foreach (ref readonly var pass in list.Passes)
        {
            if (pass.Target != null) continue;
            // A first camera that clears to its background covers the frame's own clear colour anyway.
            if (!any && pass.ClearFlags != CameraClearFlags.SolidColor)
            {
                Raylib_cs.Raylib.BeginTextureMode(frame);
                Raylib_cs.Raylib.ClearBackground(clear.ToRaylib());
                Raylib_cs.Raylib.EndTextureMode();
            }
            any = true;
            DrawPass(list, pass, frame, topDown: false);
        }
        return any;
    }

    /// <summary>
    /// Uploads what the game expects to draw soon, for about <paramref name="budget"/> of this frame: meshes are
    /// cut into parts on worker threads first, and each upload is whole (one mesh, one texture), so a frame
    /// may run over by one. What is not done waits for the next frame.
    /// </summary>
    public void Preload(Engine.Rendering.GpuPreloads preloads, TimeSpan budget)
    {
        while (preloads.TryTakeMesh(out var mesh)) meshes.Prepare(mesh);
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool Left() => System.Diagnostics.Stopwatch.GetElapsedTime(start) < budget;
        while (Left() && preloads.TryTakeSurface(out var texture))
        {
            if (surfaces.IsCurrent(texture)) continue;
            using (FrameSpans.Measure("surface texture upload ahead")) surfaces.TryGet(texture, out _);
        }
        while (Left() && meshes.UploadOnePrepared()) { }
    }

    /// <summary>Uploads ahead still to do (meshes being cut or waiting).</summary>
    public int PreloadsWaiting => meshes.Preparing;

    public void EndFrame(long frame)
    {
        frameNumber = frame;
        LastFrameDrawn = drawing;
        drawing = default;
        meshes.Sweep(frame);
        surfaces.Sweep(frame);
        SweepLayers(frame);
        // Scratch pictures of sizes no longer drawn (the window was resized, the blur switched off) go after a while.
        if (scratch.Count == 0 || frame % 60 != 0) return;
        // Through a kept list, not a copy of the table: this runs once a second while the map pans.
        scratchGone.Clear();
        foreach (var (key, (target, lastUsed)) in scratch)
        {
            if (frame - lastUsed < 60) continue;
            Raylib_cs.Raylib.UnloadRenderTexture(target);
            scratchGone.Add(key);
        }
        foreach (var key in scratchGone) scratch.Remove(key);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        meshes.Dispose();
        surfaces.Dispose();
        foreach (var (target, _) in scratch.Values) Raylib_cs.Raylib.UnloadRenderTexture(target);
        scratch.Clear();
        foreach (var layer in layers.Values) layer.Unload();
        layers.Clear();
        // The material's shader and textures are unloaded by their owners; only its own map list is freed.
        Raylib_cs.Raylib.MemFree(material.Maps);
        foreach (var shader in new[] { lit, blur, composite })
            if (Compiled(shader)) Raylib_cs.Raylib.UnloadShader(shader);
    }

    /// <param name="topDown">The destination keeps its rows from the top (a target texture), not as the rasteriser counts them (the frame).</param>
    private void DrawPass(RenderList3D list, in CameraPass3D pass, RenderTexture2D destination, bool topDown)
    {
        if (pass.TiltShift is not { } settings || !TiltShiftReady)
        {
            Raylib_cs.Raylib.BeginTextureMode(destination);
            Clear(pass);
            DrawScene(list, pass, flipRows: topDown, Subset.All);
            Raylib_cs.Raylib.EndTextureMode();
            return;
        }

        // A camera that clears to its background can keep what stands still; one drawn over what lay there before
        // is drawn whole each frame.
        if (pass.ClearFlags == CameraClearFlags.SolidColor)
        {
            DrawKeepingStill(list, pass, settings, destination, topDown);
            return;
        }
        var picture = Scratch(pass.Width, pass.Height, half: false);
        Raylib_cs.Raylib.BeginTextureMode(picture);
        // The blur covers what the destination held before this camera, as it would drawn in place.
        Blit(destination.Texture, pass.Width, pass.Height, flipSource: !topDown);
        Clear(pass);
        DrawScene(list, pass, flipRows: false, Subset.All);
        Raylib_cs.Raylib.EndTextureMode();
        BlurInto(pass, settings, picture, destination, flipSource: !topDown);
    }

    /// <summary>
    /// The blurred pass of a camera that clears: whole while the camera or the light moves; else the standing
    /// meshes come from the still picture (made again when one of them changed) and the moving ones go over it.
    /// </summary>
    private void DrawKeepingStill(RenderList3D list, in CameraPass3D pass, TiltShiftSettings settings, RenderTexture2D destination, bool topDown)
    {
        var layer = LayerFor(pass.Camera, pass.Width, pass.Height);
        var key = KeyOf(list, pass, settings);
        var picture = layer.Picture;
        if (key != layer.Shown || !layer.Built)
        {
            var standing = key == layer.Shown;
            layer.Shown = key;
            layer.Built = standing;
            if (depthHolder == layer) depthHolder = null;
            // The scene is drawn (whole, or its standing part), blurred at half size (a quarter of the pixels to
            // blur), and the two are mixed row by row into the destination (or the still picture).
            // Drawn in parts, the picture is needed only where the parts and the blur over them reach; the still
            // picture is always made whole.
            var rows = standing || topDown || parts == null ? RectangleF.Empty : Reach(parts.Places, BlurReach(pass, settings));
            Raylib_cs.Raylib.BeginTextureMode(picture);
            if (!rows.IsEmpty) Raylib_cs.Raylib.BeginScissorMode((int)rows.X, (int)rows.Y, (int)rows.Width, (int)rows.Height);
            Clear(pass);
            DrawScene(list, pass, flipRows: false, standing ? Subset.Standing : Subset.All);
            if (!rows.IsEmpty) Raylib_cs.Raylib.EndScissorMode();
            Raylib_cs.Raylib.EndTextureMode();
            if (!standing)
            {
                BlurInto(pass, settings, picture, destination, flipSource: !topDown, topDown ? null : parts);
                return;
            }
            BlurInto(pass, settings, picture, layer.Mixed, flipSource: true);
            StillLayerUse = (StillLayerUse.Built + 1, StillLayerUse.Reused);
        }
        else StillLayerUse = (StillLayerUse.Built, StillLayerUse.Reused + 1);

        if (!topDown && windowPasses == 1)
        {
            DrawOverStillInFrame(list, pass, layer, destination);
            return;
        }
        // The picture's depth still holds the standing meshes; its colour takes the still picture back, and the
        // moving meshes are drawn over it without writing depth, so the next frame finds the depth as it was.
        Raylib_cs.Raylib.BeginTextureMode(picture);
        Blit(layer.Mixed.Texture, pass.Width, pass.Height, flipSource: true);
        if (movement.MovingCount > 0) DrawScene(list, pass, flipRows: false, Subset.Moving);
        Raylib_cs.Raylib.EndTextureMode();
        Raylib_cs.Raylib.BeginTextureMode(destination);
        Blit(picture.Texture, pass.Width, pass.Height, flipSource: !topDown);
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>
    /// The window's only camera: the still picture goes straight into the frame, and the moving meshes over it
    /// against the standing ones' depth, which the frame keeps from one frame to the next (nothing else in the
    /// frame writes depth); it is copied in again only when the frame lost it.
    /// </summary>
    private void DrawOverStillInFrame(RenderList3D list, in CameraPass3D pass, StillLayer layer, RenderTexture2D frame)
    {
        var depthKept = depthHolder == layer && depthTarget == frame.Id && depthFrame == drawFrame - 1;
        if (movement.MovingCount > 0 && !depthKept)
        {
            FramebufferCopy.Depth(layer.Picture.Id, frame.Id, pass.Width, pass.Height);
            depthKept = true;
        }
        Raylib_cs.Raylib.BeginTextureMode(frame);
        if (parts == null) DrawStillAndMoving(list, pass, layer);
        else
            foreach (var place in parts.Places)
            {
                // The still picture takes back the place, then what moves is drawn over it there.
                Raylib_cs.Raylib.BeginScissorMode((int)place.X, (int)place.Y, (int)place.Width, (int)place.Height);
                DrawStillAndMoving(list, pass, layer);
                Raylib_cs.Raylib.EndScissorMode();
            }
        Raylib_cs.Raylib.EndTextureMode();
        stillInFrame = (layer, frame.Id, drawFrame);
        if (depthKept) (depthHolder, depthTarget, depthFrame) = (layer, frame.Id, drawFrame);
    }

    private void DrawStillAndMoving(RenderList3D list, in CameraPass3D pass, StillLayer layer)
    {
        Blit(layer.Mixed.Texture, pass.Width, pass.Height, flipSource: true);
        if (movement.MovingCount > 0) DrawScene(list, pass, flipRows: false, Subset.Moving);
    }

    /// <summary>True when the window's one camera draws over its still picture in the frame (if that picture is right).</summary>
    private bool DrawsOverStillInFrame(RenderList3D list, RenderTexture2D frame, out CameraPass3D pass, out StillLayer? layer)
    {
        pass = default;
        layer = null;
        var count = 0;
        foreach (ref readonly var p in list.Passes)
        {
            if (p.Target != null) continue;
            pass = p;
            count++;
        }
        if (count != 1 || pass.TiltShift == null || !TiltShiftReady || pass.ClearFlags != CameraClearFlags.SolidColor) return false;
        if (pass.Width != frame.Texture.Width || pass.Height != frame.Texture.Height) return false;
        if (layers.TryGetValue(pass.Camera, out var kept) && kept.Width == pass.Width && kept.Height == pass.Height) layer = kept;
        return true;
    }

    /// <summary>Where this frame's moving meshes fall in the frame; the whole frame for one reaching behind the camera.</summary>
    private void NoteMoving(RenderList3D list, in CameraPass3D pass, int width, int height)
    {
        if (movement.MovingCount == 0) return;
        var viewProjection = pass.View * pass.Projection;
        foreach (ref readonly var instance in list.Instances)
        {
            if (!movement.IsMoving(instance.Renderer)) continue;
            var toClip = instance.LocalToWorld * viewProjection;
            Vector3 min = instance.Mesh.BoundsMin, max = instance.Mesh.BoundsMax;
            float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
            var behind = false;
            for (var corner = 0; corner < 8 && !behind; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
                var c = Vector4.Transform(new Vector4(p, 1), toClip);
                if (c.W <= 1e-4f)
                {
                    behind = true;
                    break;
                }
                var x = (c.X / c.W + 1) * 0.5f * width;
                var y = (1 - c.Y / c.W) * 0.5f * height;
                (left, right) = (MathF.Min(left, x), MathF.Max(right, x));
                (top, bottom) = (MathF.Min(top, y), MathF.Max(bottom, y));
            }
            movedNow.Add(behind ? new RectangleF(0, 0, width, height) : RectangleF.FromLTRB(left, top, right, bottom));
        }
    }

    private StillLayer.Key KeyOf(RenderList3D list, in CameraPass3D pass, TiltShiftSettings settings) =>
        new(pass.View, pass.Projection, settings, pass.Background, list.Ambient, list.Fog, LightsHash(list), movement.StillVersion);

    private StillLayer LayerFor(Camera camera, int width, int height)
    {
        if (layers.TryGetValue(camera, out var layer) && layer.Width == width && layer.Height == height)
        {
            layer.LastUsed = frameNumber;
            return layer;
        }
        layer?.Unload();
        layer = new StillLayer(width, height) { LastUsed = frameNumber };
        layers[camera] = layer;
        return layer;
    }

    private void SweepLayers(long frame)
    {
        if (layers.Count == 0 || frame % 60 != 0) return;
        foreach (var (camera, layer) in layers)
            if (frame - layer.LastUsed >= 60) layersGone.Add(camera);
        foreach (var camera in layersGone)
        {
            layers[camera].Unload();
            layers.Remove(camera);
        }
        layersGone.Clear();
    }

    private static int LightsHash(RenderList3D list)
    {
        var hash = new HashCode();
        foreach (ref readonly var light in list.Lights) hash.Add(light);
        return hash.ToHashCode();
    }

    /// <summary>
    /// Blurs <paramref name="picture"/> at half size and mixes the two, row by row, into <paramref name="destination"/>;
    /// only into the places of <paramref name="only"/> when given (the picture then needs to be right only as far as
    /// <see cref="BlurReach"/> around them).
    /// </summary>
    private void BlurInto(in CameraPass3D pass, TiltShiftSettings settings, RenderTexture2D picture, RenderTexture2D destination, bool flipSource,
        FrameDamage? only = null)
    {
        var blurred = Scratch(Math.Max(1, pass.Width / 2), Math.Max(1, pass.Height / 2), half: true);
        var band = new Vector4(settings.FocusPosition, settings.FocusHeight / 2, settings.Falloff, settings.BlurRadius * pass.Height);
        var texel = new Vector2(1f / pass.Width, 1f / pass.Height);
        Raylib_cs.Raylib.BeginTextureMode(blurred);
        // A mixed pixel reads the blurred picture at half its row, and a pixel or so around.
        var halfRows = only == null ? RectangleF.Empty : Reach(only.Places, 2);
        if (!halfRows.IsEmpty)
            Raylib_cs.Raylib.BeginScissorMode(0, (int)halfRows.Y / 2, blurred.Texture.Width, (int)MathF.Ceiling(halfRows.Height / 2) + 1);
        Raylib_cs.Raylib.SetShaderValue(blur, bandLoc, band, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(blur, texelLoc, texel, ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.BeginShaderMode(blur);
        Blit(picture.Texture, blurred.Texture.Width, blurred.Texture.Height, flipSource: true);
        Raylib_cs.Raylib.EndShaderMode();
        if (!halfRows.IsEmpty) Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.EndTextureMode();

        Raylib_cs.Raylib.BeginTextureMode(destination);
        if (only == null) Mix(pass, band, picture, blurred, flipSource);
        else
            foreach (var place in only.Places)
            {
                Raylib_cs.Raylib.BeginScissorMode((int)place.X, (int)place.Y, (int)place.Width, (int)place.Height);
                Mix(pass, band, picture, blurred, flipSource);
                Raylib_cs.Raylib.EndScissorMode();
            }
        Raylib_cs.Raylib.EndTextureMode();
    }

    private void Mix(in CameraPass3D pass, Vector4 band, RenderTexture2D picture, RenderTexture2D blurred, bool flipSource)
    {
        Raylib_cs.Raylib.SetShaderValue(composite, compositeBandLoc, band, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.BeginShaderMode(composite);
        BeginReplacing();
        // After the blend change, which empties the library's list of extra textures for the next draw.
        Raylib_cs.Raylib.SetShaderValueTexture(composite, blurredLoc, blurred.Texture);
        DrawWhole(picture.Texture, pass.Width, pass.Height, flipSource);
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndShaderMode();
    }

    /// <summary>How far the blur reads around a pixel, in pixels of the full picture, with a margin for the filtering.</summary>
    private static int BlurReach(in CameraPass3D pass, TiltShiftSettings settings) =>
        (int)MathF.Ceiling(Math.Abs(settings.BlurRadius) * pass.Height) + 8;

    /// <summary>The rows of all the places, with <paramref name="margin"/> more above and below, across the whole width.</summary>
    private static RectangleF Reach(ReadOnlySpan<RectangleF> places, int margin)
    {
        if (places.IsEmpty) return RectangleF.Empty;
        float top = float.MaxValue, bottom = float.MinValue, right = 0;
        foreach (var place in places) (top, bottom, right) = (MathF.Min(top, place.Top), MathF.Max(bottom, place.Bottom), MathF.Max(right, place.Right));
        return RectangleF.FromLTRB(0, MathF.Max(0, top - margin), right + margin, bottom + margin);
    }

    /// <summary>Copies a picture over the whole current target, replacing what is there.</summary>
    private static void Blit(Texture2D source, int width, int height, bool flipSource)
    {
        BeginReplacing();
        DrawWhole(source, width, height, flipSource);
        Raylib_cs.Raylib.EndBlendMode();
    }

    private static void BeginReplacing()
    {
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Custom);
    }

    /// <param name="flipSource">The source keeps its rows as the rasteriser counts them (drawn upside down), the destination from the top.</param>
    private static void DrawWhole(Texture2D source, int width, int height, bool flipSource)
    {
        var from = new RlRectangle(0, 0, source.Width, flipSource ? -source.Height : source.Height);
        Raylib_cs.Raylib.DrawTexturePro(source, from, new RlRectangle(0, 0, width, height), Vector2.Zero, 0, RlColor.White);
    }

    private static void Clear(in CameraPass3D pass)
    {
        switch (pass.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib_cs.Raylib.ClearBackground(pass.Background.ToRaylib());
                break;
            case CameraClearFlags.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private enum Subset { All, Standing, Moving }

    private void DrawScene(RenderList3D list, in CameraPass3D pass, bool flipRows, Subset subset)
    {
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        var projection = flipRows ? pass.Projection * Matrix4x4.CreateScale(1, -1, 1) : pass.Projection;
        // The library keeps matrices for column vectors; System.Numerics writes them for row vectors.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(flipRows ? CullBack : CullFront);
        // Colour blends as usual; alpha accumulates towards opaque, so a target texture keeps what it shows.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        SetSceneUniforms(list, pass);
        // What moves over a still picture leaves its depth alone: the depth must stay that of the standing meshes.
        var keepDepth = subset == Subset.Moving;
        if (keepDepth) Rlgl.DisableDepthMask();

        var instances = list.Instances;
        transparent.Clear();
        var eye = pass.Position;
        var viewProjection = pass.View * pass.Projection;
        for (var i = 0; i < instances.Length; i++)
        {
            ref readonly var instance = ref instances[i];
            if (subset != Subset.All && movement.IsMoving(instance.Renderer) != (subset == Subset.Moving)) continue;
            if (!InView(instance.LocalToWorld * viewProjection, instance.Mesh.BoundsMin, instance.Mesh.BoundsMax)) continue;
            if (instance.Material is { IsTransparent: true })
            {
                transparent.Add((Vector3.DistanceSquared(eye, instance.LocalToWorld.Translation), i));
                continue;
            }
            DrawInstance(instance, viewProjection);
        }
        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (_, index) in transparent) DrawInstance(instances[index], viewProjection);
            Rlgl.DrawRenderBatchActive();
            if (!keepDepth) Rlgl.EnableDepthMask();
        }
        if (keepDepth)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Raylib_cs.Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
    }

    /// <summary>False when the box (in the space <paramref name="toClip"/> starts from) lies wholly outside one side of the view.</summary>
    private static bool InView(Matrix4x4 toClip, Vector3 min, Vector3 max)
    {
        // One bit per clip plane that every corner lies beyond.
        var outside = 0b111111;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(p, 1), toClip);
            var bits = 0;
            if (c.X < -c.W) bits |= 1;
            if (c.X > c.W) bits |= 2;
            if (c.Y < -c.W) bits |= 4;
            if (c.Y > c.W) bits |= 8;
            if (c.Z < -c.W) bits |= 16;
            if (c.Z > c.W) bits |= 32;
            outside &= bits;
            if (outside == 0) return true;
        }
        return outside == 0;
    }

    private void SetSceneUniforms(RenderList3D list, in CameraPass3D pass)
    {
        if (!LitReady) return;
        var lights = list.Lights;
        var count = Math.Min(lights.Length, ShaderSources.MaxLights);
        for (var i = 0; i < count; i++)
        {
            ref readonly var light = ref lights[i];
            var kind = light.Type switch { LightType.Point => 1f, LightType.Spot => 2f, _ => 0f };
            (lightPosition[i * 4], lightPosition[i * 4 + 1], lightPosition[i * 4 + 2], lightPosition[i * 4 + 3]) =
                (light.Position.X, light.Position.Y, light.Position.Z, kind);
            var direction = light.Direction.LengthSquared() > 0 ? Vector3.Normalize(light.Direction) : -Vector3.UnitY;
            (lightDirection[i * 3], lightDirection[i * 3 + 1], lightDirection[i * 3 + 2]) = (direction.X, direction.Y, direction.Z);
            (lightColor[i * 3], lightColor[i * 3 + 1], lightColor[i * 3 + 2]) = (light.Color.R, light.Color.G, light.Color.B);
            (lightRange[i * 2], lightRange[i * 2 + 1]) = (light.Range, MathF.Cos(light.SpotAngle * MathHelpers.Deg2Rad / 2));
        }
        Raylib_cs.Raylib.SetShaderValue(lit, lightCountLoc, (float)count, ShaderUniformDataType.Float);
        if (count > 0)
        {
            fixed (float* p = lightPosition) Raylib_cs.Raylib.SetShaderValueV(lit, lightPositionLoc, p, ShaderUniformDataType.Vec4, count);
            fixed (float* d = lightDirection) Raylib_cs.Raylib.SetShaderValueV(lit, lightDirectionLoc, d, ShaderUniformDataType.Vec3, count);
            fixed (float* c = lightColor) Raylib_cs.Raylib.SetShaderValueV(lit, lightColorLoc, c, ShaderUniformDataType.Vec3, count);
            fixed (float* r = lightRange) Raylib_cs.Raylib.SetShaderValueV(lit, lightRangeLoc, r, ShaderUniformDataType.Vec2, count);
        }
        var ambient = list.Ambient;
        Raylib_cs.Raylib.SetShaderValue(lit, ambientLoc, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(lit, viewPosLoc, pass.Position, ShaderUniformDataType.Vec3);
        var fog = list.Fog;
        var fogValues = fog is { } f ? new Vector4(f.Start, f.End, 1, 0) : Vector4.Zero;
        Raylib_cs.Raylib.SetShaderValue(lit, fogLoc, fogValues, ShaderUniformDataType.Vec4);
        var fogColor = fog?.Color ?? EngineColor.Black;
        Raylib_cs.Raylib.SetShaderValue(lit, fogColorLoc, new Vector3(fogColor.R, fogColor.G, fogColor.B), ShaderUniformDataType.Vec3);
    }

    private void DrawInstance(in MeshInstance3D instance, Matrix4x4 viewProjection)
    {
        var surface = instance.Material;
        var texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (surface?.Texture is { } own && surfaces.TryGet(own, out var gpu)) texture = gpu;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = (surface?.Color ?? EngineColor.White).ToRaylib();
        if (LitReady) Raylib_cs.Raylib.SetShaderValue(lit, unlitLoc, surface is { Unlit: true } ? 1f : 0f, ShaderUniformDataType.Float);
        var transform = Matrix4x4.Transpose(instance.LocalToWorld);
        var parts = meshes.Get(instance.Mesh);
        var toClip = parts.Count > 1 ? instance.LocalToWorld * viewProjection : default;
        for (var i = 0; i < parts.Count; i++)
            if (parts.Count == 1 || InView(toClip, parts[i].Min, parts[i].Max))
            {
                Raylib_cs.Raylib.DrawMesh(parts[i].Mesh, material, transform);
                drawing = (drawing.Draws + 1, drawing.Triangles + parts[i].Mesh.TriangleCount);
            }
    }

    private RenderTexture2D Scratch(int width, int height, bool half)
    {
        if (scratch.TryGetValue((width, height, half), out var kept))
        {
            scratch[(width, height, half)] = (kept.Target, frameNumber);
            return kept.Target;
        }
        var target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        scratch[(width, height, half)] = (target, frameNumber);
        return target;
    }

    private static int Location(Shader shader, string name) => Compiled(shader) ? Raylib_cs.Raylib.GetShaderLocation(shader, name) : -1;

    // The library falls back to its default shader when one does not compile.
    private static bool Compiled(Shader shader) => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
}
