using Raylib_cs;

namespace Korvane.Engine.Desktop.Rendering;

/// <summary>
/// The one shader every picture of the game is drawn with: the texel times the vertex colour,
/// the same arithmetic as Raylib's built-in shader. It is ours so that its source is known before
/// the window opens: the driver warm-up (<see cref="Launch.DriverWarmup"/>) compiles it, with the
/// kinds of sampling the game uses, on other cores while the window is being made, and the
/// window's own compiles then come from the driver's shader cache.
/// </summary>
internal static class SpriteShader
{
    /// <summary>Attribute and uniform names are the ones Raylib binds a custom shader's inputs by.</summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    private static Shader shader;
    private static bool loaded;

    /// <summary>Compiles the shader for the open window (once); false when the driver refused it, and Raylib's own is used.</summary>
    public static bool Load()
    {
        if (loaded) return shader.Id != 0;
        loaded = true;
        shader = OperatingSystem.IsLinux() && Linked() is { Id: not 0 } linked ? linked : Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == Rlgl.GetShaderIdDefault()) shader = default;
        return shader.Id != 0;
    }

    /// <summary>
    /// The program linked as the driver warm-up links it, with the same attribute slots bound:
    /// the driver's cache keys a linked program on them too, so the warm-up's link is found there.
    /// Raylib then draws with it as with a shader it loaded: it reads the inputs' places from the
    /// shader's table of locations.
    /// </summary>
    private static unsafe Shader Linked()
    {
        var gl = Launch.GlEntryPoints.Load(out _);
        uint program = gl?.Program(Vertex, Fragment) ?? 0;
        if (program == 0) return default;
        const int locations = 32;
        int* table = (int*)Raylib.MemAlloc(locations * sizeof(int));
        for (int i = 0; i < locations; i++) table[i] = -1;
        var linked = new Shader { Id = program, Locs = table };
        table[(int)ShaderLocationIndex.VertexPosition] = Raylib.GetShaderLocationAttrib(linked, "vertexPosition");
        table[(int)ShaderLocationIndex.VertexTexcoord01] = Raylib.GetShaderLocationAttrib(linked, "vertexTexCoord");
        table[(int)ShaderLocationIndex.VertexColor] = Raylib.GetShaderLocationAttrib(linked, "vertexColor");
        table[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(linked, "mvp");
        table[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(linked, "texture0");
        return linked;
    }

    /// <summary>Draws what follows with the shader (until <see cref="End"/>); Raylib's own when it could not be had.</summary>
    public static void Begin()
    {
        if (shader.Id != 0) Raylib.BeginShaderMode(shader);
    }

    public static void End()
    {
        if (shader.Id != 0) Raylib.EndShaderMode();
    }

    public static void Unload()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
        loaded = false;
    }
}
