using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Google.Protobuf;
using Cloud_Render;
using Dll_Project;
using DranxVR.Engine;
using DranxVR.Session;
using DranxVR.Testing;
using DranxVR.Testing.Gltf;
using DranxVR.Testing.Room;
using NetSocket;
using NvVR_Debug;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Fuzz;

/// <summary>Every reader of outside bytes, with its seeds, the call that reads as the client does, its refusals and its allocation bound.</summary>
public static class Targets
{
    // What any reader may allocate besides a multiple of its input: its own tables and buffers.
    private const long Allowance = 8 << 20;

    private const uint XorKey = 0x5EED0053;
    private const string AesKey = "fuzz archive key";

    private static readonly string Folder = Directory.CreateTempSubdirectory("dranxvr-fuzz").FullName;

    public static readonly FuzzTarget[] All =
    [
        new("pictures", PictureSeeds, ReadPicture, FuzzTarget.NoException, PictureBound),
        new("archives in memory", ArchiveSeeds, input => ReadArchive(() => AssetArchive.LoadFromMemory(input)), FuzzTarget.NoException, FuzzTarget.Bounded(16, Allowance)),
        new("archives at an offset", ArchiveSeeds, input => ReadArchive(() => AssetArchive.LoadFromFile(Write("offset.archive", [.. new byte[77], .. input]), 77)),
            FuzzTarget.NoException, FuzzTarget.Bounded(16, Allowance)),
        new("archives in an XOR stream", ArchiveSeeds, ReadXorArchive, FuzzTarget.NoException, FuzzTarget.Bounded(16, Allowance)),
        new("archives under AES", AesArchiveSeeds, ReadAesArchive, e => e is CryptographicException, FuzzTarget.Bounded(16, Allowance)),
        new("scene descriptions", SceneSeeds, input => BuildDescription(input, "scene"), e => e is ArchiveFormatException, FuzzTarget.Bounded(64, Allowance)),
        new("prefab descriptions", PrefabSeeds, input => BuildDescription(input, "prefab"), e => e is ArchiveFormatException, FuzzTarget.Bounded(64, Allowance)),
        new("meshes", MeshSeeds, input => Object.DestroyImmediate(MeshCodec.Read(input, "fuzz")), e => e is ArchiveFormatException, FuzzTarget.Bounded(16, Allowance)),
        new("materials", MaterialSeeds, input => MaterialCodec.Parse(input, "fuzz"), e => e is ArchiveFormatException, FuzzTarget.Bounded(64, Allowance)),
        new("glTF and GLB from bytes", GltfSeeds, input => GltfReader.Read(input, "fuzz", GltfFormat.Auto, null, new GltfImportOptions()),
            e => e is GltfImportException, GltfBound),
        new("glTF from a folder", GltfFolderSeeds, ReadGltfFolder, e => e is GltfImportException, GltfBound),
        new("avatar models", AvatarSeeds, ImportAvatar, e => e is GltfImportException, GltfBound),
        new("avatar archives", AvatarArchiveSeeds, input => ReadArchive(() => AssetArchive.LoadFromMemory(input)), FuzzTarget.NoException, FuzzTarget.Bounded(16, Allowance)),
        new("room frames", RoomFrameSeeds, ReadRoomFrame, e => e is InvalidDataException or Google.Protobuf.InvalidProtocolBufferException, FuzzTarget.Bounded(16, Allowance)),
        new("cloud-render texts", CloudRenderSeeds, ReadCloudRenderText, FuzzTarget.NoException, FuzzTarget.Bounded(64, Allowance)),
        new("debug messages", DebugSeeds, ReadDebugMessages, FuzzTarget.NoException, FuzzTarget.Bounded(64, Allowance)),
        new("voice chunks", VoiceSeeds, ReadVoiceChunk, FuzzTarget.NoException, FuzzTarget.Bounded(16, Allowance)),
        new("script symbol files", SymbolSeeds, input => DranxVR.Scripting.ScriptSymbols.Mismatch(SymbolOwner.Value.Assembly, input), FuzzTarget.NoException,
            FuzzTarget.Bounded(16, Allowance)),
        new("script assemblies' symbol entries", SymbolOwnerSeeds, input => DranxVR.Scripting.ScriptSymbols.Mismatch(input, SymbolOwner.Value.Symbols),
            FuzzTarget.NoException, FuzzTarget.Bounded(16, Allowance)),
        new("lyric files", LyricSeeds, ReadLyrics, e => e is InvalidDataException or EndOfStreamException, input => 3L * DranxVR.Foundation.FoundationSettings.Current.LyricMaxBytes + 64L * input.Length),
    ];

    public static FuzzTarget Named(string name) => All.Single(t => t.Name == name);

    private static string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    // ---- pictures ----

    private static IReadOnlyList<byte[]> PictureSeeds()
    {
        var jpeg = new Texture2D(24, 16);
        for (var y = 0; y < 16; y++)
        for (var x = 0; x < 24; x++)
            jpeg.SetPixel(x, y, new Color32((byte)(x * 10), (byte)(y * 15), 90, 255));
        return [TestAssets.QuadrantPng(8), TestAssets.QuadrantPng(32), jpeg.EncodeToJPG(80), jpeg.EncodeToPNG()];
    }

    private static void ReadPicture(byte[] input)
    {
        var texture = new Texture2D(2, 2);
        texture.LoadImage(input);
        Object.DestroyImmediate(texture);
    }

    // A picture may take its declared pixels (within the cap) besides a multiple of its bytes.
    private static long PictureBound(byte[] input)
    {
        var pixels = ImageCodec.TryReadSize(input, out var w, out var h) && ImageCodec.WithinCap(w, h, Texture2D.MaxDecodedSize, out _) ? 4L * w * h : 0;
        return 2 * pixels + 16L * input.Length + Allowance;
    }

    // ---- archives ----

    private const string Material = """{ "shader": "Standard", "colors": { "_Color": [1, 0.5, 0.25, 1] }, "textures": { "_MainTex": "textures/quadrants.png" }, "floats": { "_Glossiness": 0.5 } }""";

    private const string Prefab = """
        { "objects": [ { "name": "Crate", "position": [0, 1, 2], "components": [
            { "class": "MeshFilter", "fields": { "sharedMesh": { "asset": "meshes/quad.mesh" } } },
            { "class": "MeshRenderer", "fields": { "sharedMaterials": [ { "asset": "materials/quadrants.mat" } ] } } ],
          "children": [ { "name": "Lid", "rotation": [0, 90, 0], "scale": [1, 2, 1] } ] } ] }
        """;

    private const string Scene = """
        { "objects": [ { "name": "Floor", "tag": "Player", "layer": 3, "components": [ { "class": "BoxCollider" } ] },
          { "name": "Hidden", "active": false, "children": [ { "name": "Child", "position": [1, 2, 3] } ] } ] }
        """;

    private static IReadOnlyList<byte[]> ArchiveSeeds() =>
    [
        new AssetArchiveWriter("fuzz.archive")
            .AddTexture("textures/quadrants.png", TestAssets.QuadrantPng())
            .AddMaterial("materials/quadrants.mat", Material)
            .AddMesh("meshes/quad.mesh", TestAssets.Quad())
            .AddBytes("data/blob.bytes", Enumerable.Range(0, 256).Select(i => (byte)i).ToArray())
            .AddPrefab("prefabs/crate.prefab", Prefab)
            .AddScene("scenes/Fuzz.scene", Scene)
            .ToArray(),
        TestArchives.Scene("Small", seed: 3),
        TestArchives.WithoutScene("notes.archive"),
    ];

    private static void ReadArchive(Func<AssetArchive?> open)
    {
        var archive = open();
        if (archive is null) return;
        try
        {
            foreach (var asset in archive.LoadAllAssets())
            {
                if (asset is GameObject prefab) Object.DestroyImmediate(Object.Instantiate(prefab));
            }
        }
        finally
        {
            archive.Unload(true);
        }
    }

    private static void ReadXorArchive(byte[] input)
    {
        var path = Write("xor.archive", XorFileStream.Transform(input, XorKey));
        using var stream = new XorFileStream(path, XorKey);
        ReadArchive(() => AssetArchive.LoadFromStream(stream));
    }

    // The bytes on disk are the cipher text; mutating them gives what a damaged or crafted download holds.
    private static IReadOnlyList<byte[]> AesArchiveSeeds() => ArchiveSeeds().Select(a => AES.AESEncrypt(a, AesKey)).ToArray();

    private static void ReadAesArchive(byte[] input) => ReadArchive(() => AssetArchive.LoadFromMemory(AES.AESDecrypt(input, AesKey)));

    // ---- descriptions, meshes, materials ----

    private static IReadOnlyList<byte[]> SceneSeeds() => [Encoding.UTF8.GetBytes(Scene), Encoding.UTF8.GetBytes(Prefab), """{ "objects": [] }"""u8.ToArray()];

    private static IReadOnlyList<byte[]> PrefabSeeds() => [Encoding.UTF8.GetBytes(Prefab), """{ "objects": [ { "name": "One", "components": [ { "class": "SphereCollider", "fields": { "radius": 2 } } ] } ] }"""u8.ToArray()];

    private static void BuildDescription(byte[] input, string kind)
    {
        using var description = SceneDescription.Parse(input, kind + " fuzz");
        foreach (var root in description.Build(new SceneData("Fuzz", "Fuzz"), null)) Object.DestroyImmediate(root);
    }

    private static IReadOnlyList<byte[]> MeshSeeds()
    {
        var quad = TestAssets.Quad();
        var shaped = TestAssets.Quad("Shaped");
        shaped.AddBlendShapeFrame("smile", 100f, [Vector3.up, Vector3.up, Vector3.zero, Vector3.zero], null, null);
        return [MeshCodec.Write(quad), MeshCodec.Write(shaped)];
    }

    private static IReadOnlyList<byte[]> MaterialSeeds() =>
        [Encoding.UTF8.GetBytes(Material), """{ "shader": "Unlit/Color", "keywords": ["_EMISSION", "_ALPHATEST_ON"], "floats": { "_Cutoff": 0.3 } }"""u8.ToArray()];

    // ---- glTF ----

    private static long GltfBound(byte[] input) => 64L * input.Length + 4 * Allowance;

    private static IReadOnlyList<byte[]> GltfSeeds() =>
    [
        GltfFixtures.Figure(rings: 2, corners: 4).Glb(),
        GltfFixtures.Asymmetric().Glb(),
        GltfFixtureBuilder.GlbOfJson("""{"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"name":"a","translation":[1,2,3],"children":[1]},{"name":"b"}]}"""),
    ];

    private static IReadOnlyList<byte[]> GltfFolderSeeds()
    {
        var path = GltfFixtures.Figure(rings: 2, corners: 4).SaveGltf(Folder, "seed");
        return [File.ReadAllBytes(path)];
    }

    // The text is fuzzed; the buffer and the picture beside it stay as written.
    private static void ReadGltfFolder(byte[] input) => GltfReader.ReadFile(Write("seed.gltf", input), new GltfImportOptions());

    private static IReadOnlyList<byte[]> AvatarSeeds() => [DranxVR.Testing.Avatars.AvatarModels.FullBody(withClip: true), DranxVR.Testing.Avatars.AvatarModels.HalfBody()];

    private static IReadOnlyList<byte[]> AvatarArchiveSeeds() => [DranxVR.Testing.Avatars.AvatarArchives.FullBody("avatar.archive")];

    private static void ImportAvatar(byte[] input) => Object.DestroyImmediate(GltfImporter.Import(input, "avatar", new GltfImportOptions { Format = GltfFormat.Glb }));

    // ---- room frames ----

    private static IReadOnlyList<byte[]> RoomFrameSeeds()
    {
        var frame = new Com.Message.pbAvatarFrame
        {
            Id = "guest", Name = "Guest", Aid = "guide", Ae = true,
            Wp = new Com.Message.pbVector3 { X = 1, Y = 2, Z = 3 }, Wr = new Com.Message.pbQuaternion { W = 1 }, Ws = new Com.Message.pbVector3 { X = 1, Y = 1, Z = 1 },
        };
        var list = new Com.Message.pbAvatarFrameList();
        list.Alist.Add(frame);
        list.Alist.Add(new Com.Message.pbAvatarFrame { Id = "other" });
        var room = new Com.Message.pbConnectAvatars { Wsid = "socket-guest" };
        room.Sceneavatars.Add(frame);
        return
        [
            RoomWire.ServerFrame(21, new Com.Message.A_NEW_AVATAR { NewAvatar = frame }.ToByteArray()),
            RoomWire.ServerFrame(23, new Com.Message.S_CONNECT_READY { ConnectAvatars = room }.ToByteArray()),
            RoomWire.ServerFrame(39, new Com.Message.S_SYN_CHECKAVATAR { AvatarFrameList = list }.ToByteArray()),
            RoomWire.ServerFrame(40, new Com.Message.S_SYN_AVATARLIST().ToByteArray()),
            RoomWire.ServerFrame(19, []),
        ];
    }

    // As the socket's receive thread reads a frame: the header, the payload, and the message of the frame's kind.
    private static void ReadRoomFrame(byte[] input)
    {
        if (!RoomFrame.IsRoomFrame(input)) return;
        var (id, length) = RoomFrame.ReadServerHeader(input);
        MessageHandler.Handler(RoomFrame.ReadServerPayload(input, length), id);
    }

    // ---- cloud-render texts ----

    private static IReadOnlyList<byte[]> CloudRenderSeeds() =>
    [
        """{"messageId":3,"data":{"text":"hello"}}"""u8.ToArray(),
        """{"messageId":5,"width":1920,"height":1080}"""u8.ToArray(),
        """{"messageId":12,"loginData":"secret","list":[1,2,{"a":[true,null]}]}"""u8.ToArray(),
    ];

    private static void ReadCloudRenderText(byte[] input)
    {
        var text = Encoding.UTF8.GetString(input);
        if (CloudRenderMsgReader.Read(text, out var message, out _) == CloudRenderReadStatus.Message)
        {
            message.As<CloudRenderRecvInputText>();
            message.As<CloudRenderSetResolution>();
            message.As<CloudRenderSetJoystickData>();
            message.As<CloudRenderOpenUrl>();
        }
        CloudRenderMsgReader.IsJson(text, out _);
        CloudRenderMsgReader.Masked(text);
    }

    // ---- debug messages ----

    private static IReadOnlyList<byte[]> DebugSeeds()
    {
        static byte[] Frames(params string[] texts)
        {
            using var wire = new MemoryStream();
            foreach (var text in texts) DebugWire.WriteFrame(wire, Encoding.UTF8.GetBytes(Convert.ToBase64String(Encoding.UTF8.GetBytes(text)) + "\0"));
            return wire.ToArray();
        }
        return
        [
            Frames("""{"rtcMsgId":2,"bCpOp":true}"""),
            Frames("""{"rtcMsgId":3,"loginData":"dG9rZW4="}""", """{"rtcMsgId":4,"objPath":"Root/Child","nIndex":1}"""),
            Frames("""{"rtcMsgId":9,"msgId":"a","nIndex":0,"nCount":2,"msg":"eyJydGNNc2dJZCI6Mn0="}"""),
        ];
    }

    // Each frame as the inspector's transport and handler read it, up to the message records; nothing is acted on.
    private static void ReadDebugMessages(byte[] input)
    {
        using var wire = new MemoryStream(input, writable: false);
        var buffer = new byte[DebugWire.MaxMessageBytes];
        int length;
        while ((length = DebugWire.ReadFrame(wire, buffer, DebugWire.MaxMessageBytes)) >= 0)
        {
            var text = Encoding.UTF8.GetString(buffer, 0, length);
            if (text.Length > 0 && text[^1] == '\0') text = text[..^1];
            DebugRtcMsgHandler.Shown(text);
            string json;
            try
            {
                json = DebugManager.Base64Decode(text);
            }
            catch (FormatException)
            {
                continue;
            }
            DebugRtcMsgHandler.Shown(json);
            try
            {
                using var doc = JsonDocument.Parse(json);
                JsonSerializer.Deserialize<RtcMsgSingle>(json, DebugManager.JsonOptions);
                JsonSerializer.Deserialize<RtcMsgSplitInfo>(json, DebugManager.JsonOptions);
                JsonSerializer.Deserialize<RtcMsgTestLogin>(json, DebugManager.JsonOptions);
                JsonSerializer.Deserialize<RtcMsgScene>(json, DebugManager.JsonOptions);
                JsonSerializer.Deserialize<RtcMsgDebugSingleHF>(json, DebugManager.JsonOptions);
            }
            catch (JsonException)
            {
            }
        }
    }

    // ---- voice chunks ----

    // The chunk's bytes as they arrive gzipped (the first byte says whether the frame claims gzip, the second its channels).
    private static IReadOnlyList<byte[]> VoiceSeeds()
    {
        var pcm = new byte[3200];
        for (var i = 0; i < pcm.Length; i += 2) BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i), (short)(8000 * Math.Sin(i / 20.0)));
        var zipped = Convert.FromBase64String(VoiceFrameCodec.Encode(pcm, zip: true));
        return [[1, 1, .. zipped], [0, 2, .. pcm[..800]], [1, 2, .. Convert.FromBase64String(VoiceFrameCodec.Encode(new byte[64], zip: true))]];
    }

    private static void ReadVoiceChunk(byte[] input)
    {
        if (input.Length < 2) return;
        var frame = new WsVoiceFrame { id = "peer", ch = input[1] % 3, fr = 16000, z = (input[0] & 1) != 0, v = Convert.ToBase64String(input, 2, input.Length - 2) };
        VoiceFrameCodec.TryDecode(frame, out _, out _);
    }

    // ---- script symbol files ----

    // The assembly the symbol files are checked against: its own symbols, a foreign build's, and the assembly itself.
    private static readonly Lazy<DranxVR.Testing.Scripting.ScriptAssembly> SymbolOwner =
        new(() => DranxVR.Testing.Scripting.ScriptAssemblyBuilder.Compile("namespace Fuzz { public static class Entry { public static void Main() { } } }", "Fuzz_Symbols"));

    private static IReadOnlyList<byte[]> SymbolSeeds() =>
    [
        SymbolOwner.Value.Symbols,
        DranxVR.Testing.Scripting.ScriptAssemblyBuilder.Compile("namespace Fuzz { public static class Other { } }", "Fuzz_Symbols").Symbols,
        SymbolOwner.Value.Assembly,
    ];

    private static IReadOnlyList<byte[]> SymbolOwnerSeeds() =>
    [
        SymbolOwner.Value.Assembly,
        DranxVR.Testing.Scripting.ScriptAssemblyBuilder.Compile("namespace Fuzz { public static class Other { } }", "Fuzz_Symbols").Assembly,
    ];

    // ---- lyric files ----

    private static IReadOnlyList<byte[]> LyricSeeds() =>
    [
        KrcMaker.EncodeStringToBytes("[0,1000]<0,500,0>歌<500,500,0>词\n[1000,800]line two"),
        KrcMaker.EncodeStringToBytes(string.Concat(Enumerable.Repeat("[100,200]<0,100,0>la ", 200))),
    ];

    private static void ReadLyrics(byte[] input) => KrcMaker.DecodeFileToString(Write("fuzz.krc", input));
}
