/*
 * Guards three compiled assemblies against public static state that can change, reading their
 * metadata instead of loading them through reflection. MutableStatics walks the type definitions
 * of one dll, has TypeNames turn names and field signatures into text, and returns a "Type.Member"
 * string for each member that can change. Two tests hold those strings against the Allowed list in
 * opposite directions, so an unlisted member fails and so does an entry that no longer matches.
 * The third runs the same reader on the test assembly and expects an exact set of names from
 * Sample, so a change to the rules needs a matching change there.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Blorbets.Game.Tests.Architecture;

/// <summary>
/// The game's state lives in objects its runtime (or a scene) owns and hands to each part; a public static that can
/// change is state every runtime of the process shares. The check reads the compiled assemblies of the game, the
/// phone stand-ins and the App, and fails on a public static field that is not read-only, a public static property with
/// a setter, a public static event, or a public static read-only field or auto-property that holds a changeable
/// collection (an array, a list, a dictionary, a set).
/// </summary>
public sealed class MutableStaticTests
{
    /// <summary>The public mutable statics that stay, each with its why: "Type.*" for a whole type, else "Type.Member".</summary>
    public static readonly (string Member, string Why)[] Allowed =
    [
        ("Blorbets.Core.ProtocolUtil.Password", "the stored files' key, a setting with its built-in default that nothing sets: moves with the process's stores"),
        ("Blorbets.Core.TDESPreferences.Pass", "the stored files' key, a setting with its built-in default that nothing sets: moves with the process's stores"),
        ("Blorbets.Economy.Daily.Popup_MagicSpin.FSMState", "run state a scene part keeps across scene loads: not yet moved to its runtime"),
        ("Blorbets.Economy.Daily.Protocol_Daily_Card.PendingKind", "the pending request of a static request class: moves when the requests become objects handed their services"),
        ("Blorbets.Economy.Daily.Protocol_Daily_Card.PendingSpinType", "the pending request of a static request class: moves when the requests become objects handed their services"),
        ("Blorbets.Economy.PopupSepcialSummerSale.mGameFailCount", "run state a scene part keeps across scene loads: not yet moved to its runtime"),
        ("Blorbets.Economy.ProtocolBuyJewel.mPurchaseID", "the pending request of a static request class: moves when the requests become objects handed their services"),
        ("Blorbets.Economy.ProtocolBuyJewel.phpFileName", "the pending request of a static request class: moves when the requests become objects handed their services"),
        ("Blorbets.Economy.ProtocolBuySummerPack.phpFileName", "the pending request of a static request class: moves when the requests become objects handed their services"),
        ("Blorbets.Legacy.Net.LegacyProtocol.Root", "the pending request of a static request class: moves when the requests become objects handed their services"),
        ("Blorbets.Legacy.Net.Protocol_Exchange_Credit.Reply", "the pending request of a static request class: moves when the requests become objects handed their services"),
        ("Blorbets.Legacy.Net.Protocol_Exchange_Credit.type", "the pending request of a static request class: moves when the requests become objects handed their services"),
        ("Blorbets.Legacy.Net.Protocol_GameEnd.Reply", "the pending request of a static request class: moves when the requests become objects handed their services"),
        ("Blorbets.Legacy.Net.Protocol_GameInfo.Replaced", "the pending request of a static request class: moves when the requests become objects handed their services"),
        ("Blorbets.Legacy.Net.Protocol_GameStart.Reply", "the pending request of a static request class: moves when the requests become objects handed their services"),
        ("Blorbets.Legacy.Net.Protocol_GameStart.Type", "the pending request of a static request class: moves when the requests become objects handed their services"),
        ("Blorbets.Legacy.Net.Protocol_Use_Item.Reply", "the pending request of a static request class: moves when the requests become objects handed their services"),
    ];

    /// <summary>
    /// Names without extension, which AssemblyPath turns into dll paths. All three must resolve: a
    /// dll that is not found throws, so a missing build cannot pass for an assembly without
    /// findings.
    /// </summary>
    private static readonly string[] AssemblyNames = ["Blorbets.Game", "Blorbets.Platform", "Blorbets.App"];

    [Fact]
    public void No_public_static_of_the_game_can_change()
    {
        var found = AssemblyNames.SelectMany(name => MutableStatics(AssemblyPath(name))).ToList();
        var left = found.Where(m => !IsAllowed(m, Allowed)).ToList();
        Assert.True(left.Count == 0, "Public mutable statics:\n" + string.Join("\n", left));
    }

    /// <summary>
    /// The reverse of the test above. An entry goes stale when its member is removed or renamed,
    /// and also when the member stays but becomes fixed, for example by losing its setter.
    /// </summary>
    [Fact]
    public void Every_allowed_member_is_still_there()
    {
        var found = AssemblyNames.SelectMany(name => MutableStatics(AssemblyPath(name))).ToHashSet();
        // Whole-type entries are left out because the found names are full member names, which a
        // text ending in ".*" would never equal.
        var stale = Allowed.Where(a => !a.Member.EndsWith(".*", StringComparison.Ordinal) && !found.Contains(a.Member)).Select(a => a.Member).ToList();
        Assert.True(stale.Count == 0, "Allowed but gone (take them off the list):\n" + string.Join("\n", stale));
    }

    /// <summary>
    /// Compares as sets, so order is free but a missing name and an extra one both fail. The dot
    /// added to the prefix keeps out types whose names merely begin with Sample.
    /// </summary>
    [Fact]
    public void The_check_tells_mutable_statics_from_fixed_ones()
    {
        var found = MutableStatics(typeof(MutableStaticTests).Assembly.Location).Where(m => m.StartsWith(typeof(Sample).FullName + ".", StringComparison.Ordinal)).ToHashSet();
        Assert.Equal(
            new[] { "Field", "Settable", "PrivatelySet", "Changed", "ReadOnlyList", "Array", "ListProperty", "Map" }.Select(m => typeof(Sample).FullName + "." + m).ToHashSet(),
            found);
    }

    /// <summary>
    /// Cutting off just the star keeps the dot: "A.B.*" becomes "A.B.", which covers "A.B.X" but
    /// neither "A.Bc.X" nor a nested type's "A.B+C.X".
    /// </summary>
    private static bool IsAllowed(string member, (string Member, string Why)[] allowed) =>
        allowed.Any(a => a.Member == member || (a.Member.EndsWith(".*", StringComparison.Ordinal) && member.StartsWith(a.Member[..^1], StringComparison.Ordinal)));

    /// <summary>
    /// Names as metadata spells them, with a backtick and the number of type parameters. Interfaces
    /// that allow changes are listed too, while IReadOnlyList`1 is absent and so counts as fixed. A
    /// read-only field of a type not named here passes, unless it is an array, so a further
    /// collection type must be added by its full name.
    /// </summary>
    private static readonly string[] MutableCollections =
    [
        "System.Collections.Generic.List`1", "System.Collections.Generic.Dictionary`2", "System.Collections.Generic.HashSet`1",
        "System.Collections.Generic.Queue`1", "System.Collections.Generic.Stack`1", "System.Collections.Generic.LinkedList`1",
        "System.Collections.Generic.SortedDictionary`2", "System.Collections.Generic.SortedList`2", "System.Collections.Generic.SortedSet`1",
        "System.Collections.Generic.ICollection`1", "System.Collections.Generic.IList`1", "System.Collections.Generic.IDictionary`2",
        "System.Collections.Generic.ISet`1", "System.Collections.ObjectModel.Collection`1", "System.Collections.ObjectModel.ObservableCollection`1",
        "System.Collections.Concurrent.ConcurrentDictionary`2", "System.Collections.Concurrent.ConcurrentQueue`1",
        "System.Collections.Concurrent.ConcurrentBag`1", "System.Collections.Concurrent.ConcurrentStack`1",
    ];

    /// <summary>The public mutable statics of one compiled assembly, as "Type.Member" (nested types joined by '+').</summary>
    private static IEnumerable<string> MutableStatics(string path)
    {
        // The metadata reader works on memory the PEReader owns, so the results are gathered as
        // plain strings before both are disposed.
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var types = new TypeNames(md);
        var result = new List<string>();
        foreach (var handle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(handle);
            if (!IsVisible(md, type)) continue;
            var name = types.Name(handle);
            // Types generated for closures, iterators and the like have '<' in their names, which
            // a type declared in source cannot have. Generic types are unaffected, being written
            // as Name`1.
            if (name.Contains('<')) continue;
            // Maps an auto-property's hidden field to its declared type. The field loop fills it
            // and the property loop reads it, so the fields must be walked first.
            var backing = new Dictionary<string, string>();
            foreach (var fh in type.GetFields())
            {
                var field = md.GetFieldDefinition(fh);
                var attrs = field.Attributes;
                // Constants and enum members are static in metadata too, but also literal, and
                // cannot change.
                if ((attrs & FieldAttributes.Static) == 0 || (attrs & FieldAttributes.Literal) != 0) continue;
                var fieldName = md.GetString(field.Name);
                // No generic context is needed because TypeNames writes type parameters by
                // position: a field of type T in a class with one parameter decodes as "!0".
                var fieldType = field.DecodeSignature(types, null);
                // Must come before the access test, since these hidden fields are private and
                // would be dropped unrecorded. Sample's Map is stored as "<Map>k__BackingField"
                // with "System.Collections.Generic.Dictionary`2<String,Int32>".
                if (fieldName.StartsWith('<')) { backing[fieldName] = fieldType; continue; }
                // The access level is a value of several bits, so it is masked and compared whole.
                // The private field behind an event drops out here; the event itself is judged
                // below.
                if ((attrs & FieldAttributes.FieldAccessMask) != FieldAttributes.Public) continue;
                // Without readonly the type is irrelevant, so an int field counts. With readonly
                // the reference is fixed, but the contents of an array or listed collection are
                // not.
                if ((attrs & FieldAttributes.InitOnly) == 0 || IsMutableCollection(fieldType)) result.Add(name + "." + fieldName);
            }
            foreach (var ph in type.GetProperties())
            {
                var property = md.GetPropertyDefinition(ph);
                var accessors = property.GetAccessors();
                if (accessors.Getter.IsNil) continue;
                var getter = md.GetMethodDefinition(accessors.Getter);
                // The getter alone decides whether the property is public and static, so
                // PrivatelySet goes on to the next test despite its private setter.
                if ((getter.Attributes & MethodAttributes.Static) == 0 || (getter.Attributes & MethodAttributes.MemberAccessMask) != MethodAttributes.Public) continue;
                var propertyName = md.GetString(property.Name);
                // A setter of any access counts, since the class can then replace the value.
                // Without one, the hidden field's type decides: ListProperty is reported, while
                // Made, which builds a new list on each read, has no such field and passes.
                if (!accessors.Setter.IsNil
                    || (backing.TryGetValue("<" + propertyName + ">k__BackingField", out var held) && IsMutableCollection(held)))
                    result.Add(name + "." + propertyName);
            }
            foreach (var eh in type.GetEvents())
            {
                var ev = md.GetEventDefinition(eh);
                // Metadata gives an event no access level or static flag of its own, so its add
                // method stands for it.
                var adder = md.GetMethodDefinition(ev.GetAccessors().Adder);
                if ((adder.Attributes & MethodAttributes.Static) != 0 && (adder.Attributes & MethodAttributes.MemberAccessMask) == MethodAttributes.Public)
                    result.Add(name + "." + md.GetString(ev.Name));
            }
        }
        return result;
    }

    /// <summary>
    /// Judges the declared type by its text, not the object held. The "&lt;" added to each listed
    /// name demands the whole name: "System.Collections.Generic.List`1&lt;String&gt;" matches, and
    /// "Int32[]" matches by its ending.
    /// </summary>
    private static bool IsMutableCollection(string type) =>
        type.EndsWith("[]", StringComparison.Ordinal) || MutableCollections.Any(c => type.StartsWith(c + "<", StringComparison.Ordinal));

    /// <summary>
    /// Climbs from a nested type to the outermost one and holds only if each level is public. A
    /// public class inside an internal one yields false at the second step.
    /// </summary>
    private static bool IsVisible(MetadataReader md, TypeDefinition type)
    {
        while (true)
        {
            var visibility = type.Attributes & TypeAttributes.VisibilityMask;
            if (visibility == TypeAttributes.Public) return true;
            if (visibility != TypeAttributes.NestedPublic) return false;
            type = md.GetTypeDefinition(type.GetDeclaringType());
        }
    }

    private static string AssemblyPath(string name)
    {
        var here = Path.Combine(AppContext.BaseDirectory, name + ".dll");
        if (File.Exists(here)) return here;
        // The App is not referenced by the tests; its build output sits beside the tests' own configuration.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Blorbets.slnx")))
            {
                // From a base directory ending in "bin/Debug/net10.0/" the configuration is
                // "Debug", so a Release run reads the Release build. The framework folder is
                // spelled out here and must follow the project's target.
                var app = Path.Combine(dir.FullName, "src", name, "bin", configuration, "net10.0", name + ".dll");
                if (File.Exists(app)) return app;
                throw new FileNotFoundException("Build the solution first: no " + app);
            }
        throw new DirectoryNotFoundException("No Blorbets.slnx above " + AppContext.BaseDirectory);
    }

    // Type names from metadata, enough to tell a changeable collection: "Namespace.Name`n<args>", arrays as "T[]".
    private sealed class TypeNames(MetadataReader md) : ISignatureTypeProvider<string, object?>
    {
        /// <summary>
        /// Recurses outward, because only the outermost type carries the namespace: C nested in B
        /// of namespace N gives "N.B+C".
        /// </summary>
        public string Name(TypeDefinitionHandle handle)
        {
            var type = md.GetTypeDefinition(handle);
            var declaring = type.GetDeclaringType();
            if (!declaring.IsNil) return Name(declaring) + "+" + md.GetString(type.Name);
            var ns = md.GetString(type.Namespace);
            return ns.Length == 0 ? md.GetString(type.Name) : ns + "." + md.GetString(type.Name);
        }

        public string GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => Name(handle);

        /// <summary>
        /// Framework collections are defined in other assemblies and so arrive as references. The
        /// text built here must equal the entries of MutableCollections.
        /// </summary>
        public string GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            var type = reader.GetTypeReference(handle);
            var ns = reader.GetString(type.Namespace);
            return ns.Length == 0 ? reader.GetString(type.Name) : ns + "." + reader.GetString(type.Name);
        }

        public string GetGenericInstantiation(string genericType, ImmutableArray<string> typeArguments) => genericType + "<" + string.Join(",", typeArguments) + ">";
        public string GetSZArrayType(string elementType) => elementType + "[]";
        /// <summary>
        /// The rank is dropped, so int[,] also becomes "Int32[]" and counts as an array.
        /// </summary>
        public string GetArrayType(string elementType, ArrayShape shape) => elementType + "[]";
        public string GetPrimitiveType(PrimitiveTypeCode typeCode) => typeCode.ToString();
        public string GetByReferenceType(string elementType) => elementType + "&";
        public string GetPointerType(string elementType) => elementType + "*";
        public string GetPinnedType(string elementType) => elementType;
        /// <summary>
        /// A volatile field carries a type modifier; dropping it leaves the bare type for the
        /// collection test.
        /// </summary>
        public string GetModifiedType(string modifier, string unmodifiedType, bool isRequired) => unmodifiedType;
        public string GetFunctionPointerType(MethodSignature<string> signature) => "fnptr";
        public string GetGenericTypeParameter(object? genericContext, int index) => "!" + index;
        public string GetGenericMethodParameter(object? genericContext, int index) => "!!" + index;
        public string GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
    }
}

// The check's own fixture: which of these count as changeable state.
#pragma warning disable CA2211, CA1819, CS0067, CS0649
public static class Sample
{
    public const int Constant = 1;
    public static readonly int Fixed = 1;
    public static readonly IReadOnlyList<string> ReadOnlyNames = ["a"];
    public static IReadOnlyList<string> Names { get; } = ["a"];
    public static int Computed => 1;
    public static List<string> Made => [];
    public static int Field;
    public static int Settable { get; set; }
    public static int PrivatelySet { get; private set; }
    public static event Action? Changed;
    public static readonly List<string> ReadOnlyList = [];
    public static readonly int[] Array = [];
    public static List<string> ListProperty { get; } = [];
    public static Dictionary<string, int> Map { get; } = [];
    /// <summary>
    /// Neither this field nor Inner is public, so both are skipped. Hidden exposes them through a
    /// getter without setter or hidden field, and passes too.
    /// </summary>
    private static int _hidden;
    internal static int Inner;
    public static int Hidden => _hidden + Inner;
}
#pragma warning restore CA2211, CA1819, CS0067, CS0649
