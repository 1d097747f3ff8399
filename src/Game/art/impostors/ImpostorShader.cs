/*
 * Holds the GLSL that draws a distant troop from the pictures made by ImpostorPictures, and builds
 * the material that feeds it. One vertex body serves two programs: VERTEX reads the clip values
 * from uniforms and INSTANCED_VERTEX from instance attributes, with macros giving both the same
 * names. MaterialFor binds the atlas, the table and three vectors that describe their layout, and
 * the shader property registers the program when it is first asked for. View order, cell size,
 * table rows and normal encoding must agree with ImpostorPictures, so change both sides together.
 */
using System.Numerics;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>
/// Draws a troop far away as a quad facing the camera with one of its impostor pictures: the vertex stage picks the
/// picture by the clip's frame (from the same per-renderer clip values the baked-animation shader reads) and by
/// where the camera stands around and above the troop; the fragment stage reads the face's colour and normal from
/// the picture and lights it as the baked-animation shader lights the mesh.
/// </summary>
public static class ImpostorShader
{
    /// <summary>
    /// The shader property looks the shader up by this name before registering it, so repeated
    /// calls reuse one shader.
    /// </summary>
    public const string NAME = "MergeLegion/TroopImpostor";
    /// <summary>
    /// These property names must match the uniforms declared in the GLSL strings below letter for
    /// letter; the C# compiler does not check the link.
    /// </summary>
    public const string ATLAS = "_ImpostorTex";
    public const string TABLE = "_ImpostorTable";

    /// <summary>Centre of all the pictures' circles in the mesh's own space (xyz) and the radius that holds them (w).</summary>
    public const string BOUNDS = "_ImpostorBounds";

    /// <summary>Yaws, pitches, the lowest pitch and the step between pitches, degrees.</summary>
    public const string VIEWS = "_ImpostorViews";

    /// <summary>Cell size in pixels and the baked frames of the clips (the clip values count in those).</summary>
    public const string LAYOUT = "_ImpostorLayout";

    /// <summary>
    /// GLSL wants the version line ahead of any other code, so this header comes first in both
    /// vertex programs. The text ends without a line break, which is why a newline is added when
    /// the parts are joined.
    /// </summary>
    const string VERTEX_HEADER = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float _Time;
        uniform vec3 _WorldSpaceCameraPos;
        uniform sampler2D _ImpostorTable;
        uniform vec4 _ImpostorBounds;
        uniform vec4 _ImpostorViews;
        uniform vec4 _ImpostorLayout;
        out vec2 cellUv;
        flat out ivec2 cellOrigin;
        flat out vec3 axisX;
        flat out vec3 axisY;
        flat out vec3 axisZ;
        flat out vec3 toEye;
        flat out float flash;
        const float FLASH_SECONDS = 0.14;
        const float PI = 3.14159265;
        """;

    /// <summary>
    /// Expects MODEL and the clip names to be defined before it. With 64 baked frames, a clip from
    /// 0.25 to 0.5 spans rows 16 to 32, and halfway through it picks row 24. Yaw rounds to the
    /// nearest of the 8 directions and wraps, so -45 degrees becomes cell 7. Dividing the turn by
    /// the length of its first column assumes uniform scale. Multiplying the front depth by the
    /// corner's own w cancels the later perspective divide, so the whole quad gets one depth.
    /// </summary>
    const string VERTEX_BODY = """
        void main()
        {
            // The clip's frame, as the mesh's stage finds it, to the nearest baked frame.
            float rows = _ImpostorLayout.y;
            float first = floor(_ClipBeginV * rows);
            float last = max(floor(_ClipEndV * rows), first);
            float t = (_Time - _ClipBeginTime) / max(_ClipDuration, 0.0001);
            t = _ClipIsLoop != 0 ? fract(t) : clamp(t, 0.0, 1.0);
            int row = int(min(first + floor(t * (last - first) + 0.5), last));
            int picture = int(texelFetch(_ImpostorTable, ivec2(row, 1), 0).r * 255.0 + 0.5);

            // Where the eye stands seen from the troop: around it and above it.
            mat3 turn = mat3(MODEL);
            float scale = length(turn[0]);
            turn /= scale;
            // The picture row's own circle, tight about its pose.
            vec4 circle = texelFetch(_ImpostorTable, ivec2(picture, 2), 0);
            vec3 middle = _ImpostorBounds.xyz + (circle.xyz * 2.0 - 1.0) * _ImpostorBounds.w;
            vec3 centre = vec3(MODEL * vec4(middle, 1.0));
            vec3 eye = normalize(_WorldSpaceCameraPos - centre);
            vec3 local = transpose(turn) * eye;
            float yaws = _ImpostorViews.x;
            float yaw = atan(local.x, local.z) / (2.0 * PI) * yaws;
            int yawCell = int(mod(floor(yaw + 0.5), yaws));
            float pitch = degrees(asin(clamp(local.y, -1.0, 1.0)));
            int pitchCell = int(clamp(floor((pitch - _ImpostorViews.z) / _ImpostorViews.w + 0.5), 0.0, _ImpostorViews.y - 1.0));
            int cell = int(_ImpostorLayout.x);
            cellOrigin = ivec2((pitchCell * int(yaws) + yawCell) * cell, picture * cell);
            cellUv = vertexPosition.xy * 0.5 + 0.5;
            axisX = turn[0];
            axisY = turn[1];
            axisZ = turn[2];
            toEye = eye;
            float sinceHit = _Time - _FlashTime;
            flash = sinceHit >= 0.0 ? clamp(1.0 - sinceHit / FLASH_SECONDS, 0.0, 1.0) : 0.0;

            // A quad across the screen's right and up, as big as the pictures' circle.
            vec3 right = vec3(matView[0][0], matView[1][0], matView[2][0]);
            vec3 up = vec3(matView[0][1], matView[1][1], matView[2][1]);
            float radius = circle.w * _ImpostorBounds.w * scale;
            vec3 corner = centre + (right * vertexPosition.x + up * vertexPosition.y) * radius;
            mat4 viewProjection = matProjection * matView;
            gl_Position = viewProjection * vec4(corner, 1.0);
            // Depth from the front of the circle: the quad stands in the middle of the troop, and nothing of the
            // troop should sink into the ground or behind a neighbour it stands in front of.
            vec4 front = viewProjection * vec4(centre + eye * radius, 1.0);
            gl_Position.z = front.z / front.w * gl_Position.w;
        }
        """;

    /// <summary>
    /// For drawing one troop at a time: the matrix and clip values arrive as uniforms, already
    /// under the names that the body uses.
    /// </summary>
    public const string VERTEX = VERTEX_HEADER + "\n" + """
        uniform mat4 matModel;
        uniform float _ClipBeginV;
        uniform float _ClipEndV;
        uniform float _ClipDuration;
        uniform float _ClipBeginTime;
        uniform int _ClipIsLoop;
        uniform float _FlashTime;
        #define MODEL matModel
        """ + "\n" + VERTEX_BODY;

    /// <summary>
    /// For drawing many troops in one call. The macros unpack two vectors into the names that the
    /// body uses, so their order has to match the instance properties registered with the shader.
    /// The loop flag travels as a float and is cast back to an int.
    /// </summary>
    public const string INSTANCED_VERTEX = VERTEX_HEADER + "\n" + """
        in mat4 instanceTransform;
        in vec4 instanceData0;
        in vec4 instanceData1;
        #define MODEL instanceTransform
        #define _ClipBeginV instanceData0.x
        #define _ClipEndV instanceData0.y
        #define _ClipDuration instanceData0.z
        #define _ClipBeginTime instanceData0.w
        #define _ClipIsLoop int(instanceData1.x)
        #define _FlashTime instanceData1.y
        """ + "\n" + VERTEX_BODY;

    /// <summary>
    /// Fetches exact texels, because the red channel is a palette index and blending neighbours
    /// would give an unrelated colour. Texels the troop does not cover have zero alpha and are
    /// discarded. Green and blue unfold to the normal: bytes 255, 255 give (1, 1, -1), the fold of
    /// 1 brings x and y back to 0, and the result points straight along negative Z. The axes then
    /// turn it from the troop's space to the world's. A hit flash mixes in at most 75 percent of a
    /// warm white.
    /// </summary>
    public const string FRAGMENT = """
        #version 330
        in vec2 cellUv;
        flat in ivec2 cellOrigin;
        flat in vec3 axisX;
        flat in vec3 axisY;
        flat in vec3 axisZ;
        flat in vec3 toEye;
        flat in float flash;
        uniform sampler2D _ImpostorTex;
        uniform sampler2D _ImpostorTable;
        uniform vec4 _ImpostorLayout;
        uniform vec4 colDiffuse;
        uniform vec3 _LightDir;
        uniform vec4 _LightColor;
        uniform vec4 _AmbientColor;
        out vec4 finalColor;
        void main()
        {
            int cell = int(_ImpostorLayout.x);
            ivec2 texel = cellOrigin + clamp(ivec2(cellUv * float(cell)), ivec2(0), ivec2(cell - 1));
            vec4 picture = texelFetch(_ImpostorTex, texel, 0);
            if (picture.a < 0.5) discard;
            vec3 albedo = colDiffuse.rgb * texelFetch(_ImpostorTable, ivec2(int(picture.r * 255.0 + 0.5), 0), 0).rgb;
            vec2 e = picture.gb * 2.0 - 1.0;
            vec3 n = vec3(e, 1.0 - abs(e.x) - abs(e.y));
            float fold = max(-n.z, 0.0);
            n.xy += vec2(n.x >= 0.0 ? -fold : fold, n.y >= 0.0 ? -fold : fold);
            vec3 normal = normalize(axisX * n.x + axisY * n.y + axisZ * n.z);
            // The mesh's light, face by face.
            float diffuse = max(dot(normal, -normalize(_LightDir)), 0.0);
            float sky = 0.75 + 0.35 * normal.y;
            float rim = pow(1.0 - max(dot(normal, toEye), 0.0), 3.0) * 0.25;
            vec3 light = _AmbientColor.rgb * sky + _LightColor.rgb * diffuse;
            vec3 lit = albedo * light + albedo * rim;
            finalColor = vec4(mix(lit, vec3(1.0, 0.96, 0.88), flash * 0.75), 1.0);
        }
        """;

    /// <summary>The shader, registered on first use.</summary>
    public static Shader shader => Shader.Find(NAME) ?? Shader.Register(NAME,
        new ShaderPass(VERTEX, FRAGMENT) { instancedVertexSource = INSTANCED_VERTEX, instanceProperties = BakedAnimationShader.INSTANCE_PROPERTIES });

    /// <summary>The material that draws one troop type's impostor from its pictures.</summary>
    public static Material MaterialFor(string name, Texture2D atlas, Texture2D table, ImpostorSource source, Material meshMaterial)
    {
        // Taking the mesh material's colour keeps the tint the same when a troop changes between
        // mesh and picture. Both sides are drawn, so the quad's winding does not matter.
        var material = new Material(shader) { name = name + " impostor", doubleSided = true, color = meshMaterial.color };
        material.SetTexture(ATLAS, atlas);
        material.SetTexture(TABLE, table);
        // The table stores each picture row's circle as bytes relative to this sphere, and the
        // vertex stage needs the same centre and radius to decode them.
        material.SetVector(BOUNDS, new Vector4(source.centre, source.radius));
        var pitches = ImpostorPictures.PITCHES;
        // Only the first step between pitches is passed, so the heights must be evenly spaced.
        // With 20 and 45 the step is 25 and the picture changes at 32.5 degrees; lower and higher
        // views clamp to the end rows. A single pitch uses a step of 1 to avoid dividing by zero.
        material.SetVector(VIEWS, new Vector4(ImpostorPictures.YAWS, pitches.Length, pitches[0], pitches.Length > 1 ? pitches[1] - pitches[0] : 1f));
        // The frame count turns the clip values, which are fractions of the baked frames, into
        // table columns. The shader reads only the first two components.
        material.SetVector(LAYOUT, new Vector4(ImpostorPictures.CELL, source.pictureRowOf.Length, 0f, 0f));
        return material;
    }
}
