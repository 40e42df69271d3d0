using System.Reflection;
using Engine.Diagnostics;
using Engine.Scenes;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Engine.Content;

/// <summary>
/// Reads data assets from JSON: the serialized fields of the asset by name; a string where an engine
/// object is expected is a resource path (another asset, a sprite, a clip, a template); an object where a
/// data asset is expected is an inline asset; <c>"$type"</c> names the concrete class of the asset or of
/// a field whose type has subclasses (its short or full name, from the engine and the assemblies the program
/// registered with <see cref="RegisterAssemblies"/> only); a
/// file without it is an asset of the type it is first asked for; colours may be written "#RRGGBB" or
/// "#RRGGBBAA".
/// </summary>
public static class DataAssetLoader
{
    static readonly JsonSerializer serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        ContractResolver = new FieldsResolver(),
        TypeNameHandling = TypeNameHandling.Auto,
        MetadataPropertyHandling = MetadataPropertyHandling.ReadAhead,
        SerializationBinder = new RegisteredTypesBinder(),
        Converters = { new AssetReferenceConverter(), new ColorConverter() },
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        FloatParseHandling = FloatParseHandling.Double,
        Culture = System.Globalization.CultureInfo.InvariantCulture,
    });

    /// <summary>
    /// Lets <c>"$type"</c> name the types of these assemblies (the game's own, a test's). Nothing else is
    /// ever made from a name in a file; the program registers its assemblies at start, before it loads content.
    /// </summary>
    public static void RegisterAssemblies(params Assembly[] assemblies) => RegisteredTypesBinder.Register(assemblies);

    internal static object? Load(string pathWithoutExtension, Type requested)
    {
        var file = pathWithoutExtension + ".json";
        if (!File.Exists(file) || !typeof(DataAsset).IsAssignableFrom(requested) && requested != typeof(EngineObject) && requested != typeof(object)) return null;
        var json = JObject.Parse(File.ReadAllText(file));
        var type = requested;
        if (json["$type"] is JValue { Value: string typeName })
        {
            var named = RegisteredTypesBinder.Find(typeName);
            if (named is null || !requested.IsAssignableFrom(named))
            {
                if (named is null) Log.Error($"Data asset '{file}' names an unknown type '{typeName}'.");
                return null;
            }
            type = named;
        }
        if (type.IsAbstract || !typeof(DataAsset).IsAssignableFrom(type)) return null;
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = Path.GetFileName(pathWithoutExtension);
        Resources.Publish(asset);
        Populate(json, asset);
        return asset;
    }

    /// <summary>Fills an object's serialized fields from JSON text (used for assets made in code and in tests).</summary>
    public static void Populate(string json, object target) => Populate(JObject.Parse(json), target);

    static void Populate(JObject json, object target)
    {
        using var reader = json.CreateReader();
        serializer.Populate(reader, target);
    }

    /// <summary>Reads a value of a serializable type from JSON text with the same rules as assets.</summary>
    public static T? Deserialize<T>(string json) => serializer.Deserialize<T>(new JsonTextReader(new StringReader(json)));

    sealed class FieldsResolver : DefaultContractResolver
    {
        protected override List<MemberInfo> GetSerializableMembers(Type objectType)
        {
            if (typeof(EngineObject).IsAssignableFrom(objectType) || objectType.IsDefined(typeof(SerializableAttribute), false) && !objectType.IsPrimitive && objectType.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
                return ObjectCopier.SerializedFields(objectType).Cast<MemberInfo>().ToList();
            return base.GetSerializableMembers(objectType);
        }

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            var p = base.CreateProperty(member, memberSerialization);
            if (member is FieldInfo) { p.Readable = true; p.Writable = true; }
            return p;
        }
    }

    sealed class AssetReferenceConverter : JsonConverter
    {
        public override bool CanConvert(Type objectType) => typeof(EngineObject).IsAssignableFrom(objectType);

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            switch (reader.TokenType)
            {
                case JsonToken.Null:
                    return null;
                case JsonToken.String:
                    var path = (string)reader.Value!;
                    if (path.Length == 0) return null;
                    var found = Resources.TryLoad(path, objectType);
                    if (found is null) Log.Error($"Resource '{path}' ({objectType.Name}) not found.");
                    return found;
                case JsonToken.StartObject when typeof(DataAsset).IsAssignableFrom(objectType):
                    var obj = JObject.Load(reader);
                    var type = objectType;
                    if (obj["$type"] is JValue { Value: string typeName })
                    {
                        var named = RegisteredTypesBinder.Find(typeName);
                        if (named is null) Log.Error($"An inline asset names an unknown type '{typeName}'.");
                        else type = named;
                    }
                    if (type.IsAbstract || !objectType.IsAssignableFrom(type)) return null;
                    var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
                    obj.Remove("$type");
                    using (var r = obj.CreateReader()) serializer.Populate(r, asset);
                    return asset;
                default:
                    throw new JsonSerializationException($"A reference to {objectType.Name} must be a resource path, not {reader.TokenType}.");
            }
        }

        public override bool CanWrite => false;
        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
    }

    sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color ReadJson(JsonReader reader, Type objectType, Color existingValue, bool hasExistingValue, JsonSerializer serializer)
        {
            if (reader.TokenType == JsonToken.String) return Color.FromHex((string)reader.Value!);
            var o = JObject.Load(reader);
            float F(string a, string b, float d) => (float?)(o[a] ?? o[b]) ?? d;
            return new Color(F("R", "r", 0), F("G", "g", 0), F("B", "b", 0), F("A", "a", 1));
        }

        public override bool CanWrite => false;
        public override void WriteJson(JsonWriter writer, Color value, JsonSerializer serializer) => throw new NotSupportedException();
    }

    /// <summary>Resolves "$type" names to types of the engine and the registered assemblies only.</summary>
    sealed class RegisteredTypesBinder : ISerializationBinder
    {
        static readonly Dictionary<string, Type?> cache = new(StringComparer.Ordinal);
        /// <summary>Where names are looked for, in registration order: the engine's own types first.</summary>
        static readonly List<Assembly> assemblies = [typeof(DataAsset).Assembly];

        public static void Register(IEnumerable<Assembly> added)
        {
            lock (cache)
            {
                foreach (var a in added)
                    if (!a.IsDynamic && !assemblies.Contains(a)) assemblies.Add(a);
                cache.Clear(); // a name not found before may name a type of a new assembly
            }
        }

        public Type BindToType(string? assemblyName, string typeName) =>
            Find(typeName) ?? throw new JsonSerializationException($"Unknown type '{typeName}'.");

        public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = null;
            typeName = serializedType.FullName;
        }

        public static Type? Find(string name)
        {
            lock (cache)
            {
                if (cache.TryGetValue(name, out var t)) return t;
                t = assemblies.SelectMany(SafeTypes).FirstOrDefault(x => x.FullName == name)
                    ?? assemblies.SelectMany(SafeTypes).FirstOrDefault(x => x.Name == name);
                if (t is not null && !(typeof(EngineObject).IsAssignableFrom(t) || t.IsDefined(typeof(SerializableAttribute), false))) t = null;
                cache[name] = t;
                return t;
            }
        }

        static IEnumerable<Type> SafeTypes(Assembly a)
        {
            try { return a.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { return ex.Types.Where(t => t is not null)!; }
        }
    }
}
