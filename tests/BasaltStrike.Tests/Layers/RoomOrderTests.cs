/*
 * Holds the game's folder layering by test: one test collects upward references, the other checks
 * each source file's namespace against its folder. A room's index in Rooms is its height, 0 at the
 * top, so a reference is a crossing when the used room's index is smaller than the user's. The
 * first test joins two searches: TypesUsedBy and TypesInBody walk the compiled assembly through
 * reflection and IL, and SourceCrossings scans the source text with the generated regexes. The
 * room lookups answer -1 for whatever lies in no room, which callers rule out before they index
 * Rooms.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using BasaltStrike.Shell;

namespace BasaltStrike.Tests.Layers;

/// <summary>
/// The game's folders are rooms that form layers: a room uses only the rooms below it. The
/// compiler sees one assembly, so these tests hold the order instead: every type the game's code
/// names (in signatures and in method bodies, closures and iterators included) must sit in its own
/// room or a lower one, and every source file must carry its room's namespace.
/// </summary>
public sealed partial class RoomOrderTests
{
    /// <summary>The rooms from the top down, each with its folder and namespace (the README's layout table).</summary>
    private static readonly (string Folder, string Namespace)[] Rooms =
    [
        ("shell", "BasaltStrike.Shell"),
        ("autoplay", "BasaltStrike.Autoplay"),
        ("scenes", "BasaltStrike.Scenes"),
        ("gameplay", "BasaltStrike.Gameplay"),
        ("menu", "BasaltStrike.Menu"),
        ("armory", "BasaltStrike.Armory"),
        ("ads", "BasaltStrike.Ads"),
        ("combat", "BasaltStrike.Combat"),
        ("art", "BasaltStrike.Art"),
        ("config", "BasaltStrike.Config"),
    ];

    private static readonly Assembly Game = typeof(GameSession).Assembly;

    [Fact]
    public void No_room_names_a_type_of_a_room_above_it()
    {
        // A set, because nested types, closures and iterators report under their outermost type
        // and would repeat the same line. Sorting keeps the failure message in a stable order.
        var crossings = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in Game.GetTypes())
        {
            var room = RoomOf(type);
            if (room < 0) continue;
            foreach (var used in TypesUsedBy(type))
            {
                var usedRoom = RoomOf(used);
                // An equal index is the same room and passes. Combat (7) naming a Menu type (4)
                // gives 4 < 7 and is recorded; Menu naming a Combat type is not.
                if (usedRoom >= 0 && usedRoom < room)
                    crossings.Add($"{Rooms[room].Folder}/ {Outermost(type).Name} -> {Rooms[usedRoom].Folder}/ {Outermost(used).Name}");
            }
        }
        foreach (var crossing in SourceCrossings()) crossings.Add(crossing);

        Assert.True(crossings.Count == 0, "A lower room reaches up:\n" + string.Join("\n", crossings));
    }

    /// <summary>
    /// What the compiled code cannot show: constants are copied into their users and nameof leaves
    /// a string, so the using lines and qualified names of the sources are read as well.
    /// </summary>
    private static IEnumerable<string> SourceCrossings()
    {
        // One set of top-level type names per room, at the same index as in Rooms. The split drops
        // the arity mark of generic types, so Pool`1 is kept as Pool, the way source text spells
        // it.
        var typesOfRoom = Rooms.Select(r => Game.GetTypes().Where(t => t.DeclaringType is null && RoomOf(t) >= 0 && Rooms[RoomOf(t)].Namespace == r.Namespace)
            .Select(t => t.Name.Split('`')[0]).ToHashSet(StringComparer.Ordinal)).ToArray();
        var source = Path.Combine(RepositoryRoot(), "src", "BasaltStrike");
        foreach (var file in SourceFiles(source))
        {
            var room = Array.FindIndex(Rooms, r => r.Folder == file.Folder);
            if (room < 0) continue;
            // Comments and strings go first, so a room named in prose or in a message does not
            // count as a use. The space left in their place keeps the words on either side from
            // joining.
            var code = CommentsAndStrings().Replace(File.ReadAllText(file.Path), " ");
            // The part before the first dot, so that a file named Type.Part.cs is reported as
            // Type.
            var stem = System.IO.Path.GetFileNameWithoutExtension(file.Path).Split('.')[0];
            foreach (Match m in UsingLine().Matches(code))
            {
                var to = RoomOfNamespace(m.Groups[1].Value);
                if (to >= 0 && to < room) yield return $"{Rooms[room].Folder}/ {stem} -> {Rooms[to].Folder}/ (using {m.Groups[1].Value})";
            }
            foreach (Match m in QualifiedName().Matches(code))
            {
                // The regex makes the root namespace optional and leaves it out of the group, so
                // it is put back here. The check against typesOfRoom then drops matches that
                // merely look like a room, such as a member access on a property called Menu.
                var to = RoomOfNamespace("BasaltStrike." + m.Groups[1].Value);
                if (to >= 0 && to < room && typesOfRoom[to].Contains(m.Groups[2].Value))
                    yield return $"{Rooms[room].Folder}/ {stem} -> {Rooms[to].Folder}/ {m.Groups[2].Value}";
            }
        }
    }

    /// <summary>
    /// The added dot makes a prefix end at a whole name: BasaltStrike.Ads.Tiered belongs to ads,
    /// while a namespace such as BasaltStrike.AdsExtra would not.
    /// </summary>
    private static int RoomOfNamespace(string ns) =>
        Array.FindIndex(Rooms, r => ns == r.Namespace || ns.StartsWith(r.Namespace + ".", StringComparison.Ordinal));

    private static IEnumerable<(string Path, string Relative, string Folder)> SourceFiles(string source)
    {
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file).Replace('\\', '/');
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
            // The folder is the first segment of the relative path. A file directly under the
            // source root yields its own file name here, which matches no room: the namespace test
            // reports it and SourceCrossings passes over it.
            yield return (file, relative, relative.Split('/')[0]);
        }
    }

    /// <summary>
    /// Singleline lets a block comment run over several lines, which is why the line comment and
    /// the string exclude the newline themselves. The leftmost match wins, so slashes inside a
    /// string are taken with the string.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@?""(?:\\.|[^""\\\n])*""", RegexOptions.Singleline)]
    private static partial Regex CommentsAndStrings();

    [GeneratedRegex(@"^\s*using\s+(?:static\s+)?(?:\w+\s*=\s*)?(BasaltStrike\.[\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    /// <summary>
    /// The lookbehind refuses a match in the middle of a name or after a dot. Ads.Tiered is tried
    /// as a whole first, so in Ads.Tiered.X the type captured is X and not Tiered.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])(?:BasaltStrike\.)?(Shell|Autoplay|Scenes|Gameplay|Menu|Armory|Ads(?:\.Tiered)?|Combat|Art|Config)\.([A-Z]\w*)")]
    private static partial Regex QualifiedName();

    [Fact]
    public void Every_source_file_carries_the_namespace_of_its_room()
    {
        var wrong = new List<string>();
        foreach (var (file, relative, folder) in SourceFiles(Path.Combine(RepositoryRoot(), "src", "BasaltStrike")))
        {
            var room = Array.FindIndex(Rooms, r => r.Folder == folder);
            // Without a file-scoped namespace line the value is "(none)", which equals no room's
            // namespace, so the file is reported.
            var ns = NamespaceLine().Match(File.ReadAllText(file)) is { Success: true } m ? m.Groups[1].Value : "(none)";
            if (room < 0) wrong.Add($"{relative}: {folder}/ is not a room");
            else if (ns != Rooms[room].Namespace && !ns.StartsWith(Rooms[room].Namespace + ".", StringComparison.Ordinal))
                wrong.Add($"{relative}: namespace {ns}, its room's is {Rooms[room].Namespace}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    private static int RoomOf(Type type)
    {
        if (type.Assembly != Game) return -1;
        var ns = Outermost(type).Namespace ?? "";
        return Array.FindIndex(Rooms, r => ns == r.Namespace || ns.StartsWith(r.Namespace + ".", StringComparison.Ordinal));
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        return type;
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file, so the result
    /// does not depend on the working directory or the build configuration.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BasaltStrike.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (BasaltStrike.slnx) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a crossing is
    /// charged to the class that wrote it.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                          BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every type <paramref name="type"/> names: base, interfaces, members' signatures, and what its method bodies touch.</summary>
    private static IEnumerable<Type> TypesUsedBy(Type type)
    {
        var found = new HashSet<Type>();
        // Unwraps a type to the ones worth checking: arrays, by-refs and pointers to their
        // element, constructed generics to themselves and their arguments. List<Foo[]> adds the
        // list and Foo. Returning on a type already found avoids walking its arguments again.
        void Add(Type? t)
        {
            if (t is null || t.IsGenericParameter) return;
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            if (!found.Add(t)) return;
            if (t.IsConstructedGenericType) foreach (var a in t.GetGenericArguments()) Add(a);
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var f in type.GetFields(Declared)) Add(f.FieldType);
        foreach (var p in type.GetProperties(Declared)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(Declared)) Add(e.EventHandlerType);
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in method.GetParameters()) Add(p.ParameterType);
            foreach (var t in TypesInBody(method)) Add(t);
        }
        return found;
    }

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value. Two-byte opcodes start with 0xFE, so 0xFE01 is
    /// stored as -511, the same number the cast in TypesInBody produces.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The types, fields' and methods' owners a method body refers to, read from its IL.</summary>
    private static IEnumerable<Type> TypesInBody(MethodBase method)
    {
        var body = method.GetMethodBody();
        // Abstract and external methods have no IL body.
        if (body is null) yield break;
        foreach (var local in body.LocalVariables) yield return local.LocalType;
        var il = body.GetILAsByteArray() ?? [];
        // Tokens inside generic code may stand for type parameters, and ResolveMember needs the
        // arguments of the enclosing type and method to resolve those.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            short value = il[at++];
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            var op = OpCodesByValue[value];
            // The operand's size in bytes, which must be exact: one wrong step and the loop would
            // read operands as opcodes. A switch holds a count and then one 4-byte target per
            // case, so three cases take 4 + 4 * 3 = 16. Tokens, long branches, 32-bit integers and
            // short floats fall to the 4 at the end.
            var size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineType or OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok)
            {
                var member = method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                switch (member)
                {
                    case Type t: yield return t; break;
                    case FieldInfo f: yield return f.DeclaringType!; yield return f.FieldType; break;
                    // A call yields the method's owner and its generic arguments, not its
                    // parameter or return types.
                    case MethodBase m:
                        if (m.DeclaringType is { } owner) yield return owner;
                        if (m is MethodInfo { IsGenericMethod: true } g) foreach (var a in g.GetGenericArguments()) yield return a;
                        break;
                }
            }
            at += size;
        }
    }
}
