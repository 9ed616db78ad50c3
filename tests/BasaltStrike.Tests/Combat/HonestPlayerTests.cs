/*
 * Checks in two ways that the built-in player gets no unfair knowledge. The first test runs no
 * game: it walks the fields, signatures and method bodies of the types in the bot's namespace,
 * with Referenced reading the instructions, Parts unwrapping compound types and Check noting each
 * use of an AI type. The other two run a rig, let PlayerEyes fill a PlayerView, and compare what
 * the view holds with where the soldiers really are.
 */
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using BasaltStrike.Autoplay;
using BasaltStrike.Combat;
using Xunit.Abstractions;
using static BasaltStrike.Tests.Combat.TestGrounds;

namespace BasaltStrike.Tests.Combat;

/// <summary>The built-in player knows only what a person at the screen knows.</summary>
[Collection("Engine")]
public sealed class HonestPlayerTests(ITestOutputHelper output)
{
    /// <summary>The enemy AI's own types: what a soldier knows, means and shares with its squad.</summary>
    private static readonly Type[] AiTypes =
        [typeof(Soldier), typeof(SoldierState), typeof(Squad), typeof(FireControl), typeof(CoverMap), typeof(Difficulty), typeof(BtNode), typeof(BehaviourTree)];

    [Fact]
    public void No_code_of_the_built_in_player_names_a_type_of_the_enemy_AI()
    {
        var found = new List<string>();
        foreach (var type in typeof(CombatBot).Assembly.GetTypes())
        {
            // The match is on the exact namespace. Nested types report the namespace of the type
            // around them, so they are searched too.
            if (type.Namespace != typeof(CombatBot).Namespace) continue;
            foreach (var f in type.GetFields(All)) Check(found, type, f.Name, f.FieldType);
            // GetMethods leaves constructors out, so they are joined on as MethodBase.
            foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                if (m is MethodInfo mi) Check(found, type, m.Name, mi.ReturnType);
                foreach (var prm in m.GetParameters()) Check(found, type, m.Name, prm.ParameterType);
                foreach (var used in Referenced(m)) Check(found, type, m.Name, used);
            }
        }
        // One member can name the same type many times, so repeats are dropped from the message.
        Assert.True(found.Count == 0, "the built-in player reads the AI: " + string.Join("; ", found.Distinct()));
    }

    [Fact]
    public void It_sees_a_soldier_in_front_in_the_open_and_not_one_behind_it_nor_one_behind_a_wall()
    {
        // In front at 15 m; behind at 4 m; in front behind a wall.
        using var rig = new CombatRig(Yard(Def(0.5f, 1), new Vector3(0, 0, 25), 0f,
            [Wall(new Vector3(3, 0, 12), new Vector3(8, 4, 13))],
            [Enemy(0, 10, squad: -1), Enemy(0, 29, squad: -1, yaw: 0f), Enemy(8, 5, squad: -1)]));
        rig.Step(2);
        var eyes = new PlayerEyes(1);
        var view = new PlayerView();
        eyes.Look(rig.D, rig.Player, view);
        var seen = Enumerable.Range(0, view.SeenCount).Select(i => view.Seen[i].Feet).ToList();
        output.WriteLine("seen at: " + string.Join(", ", seen));
        // The soldier 4 m behind must be missing, and so must the one at (8, 5): the line to it
        // from (0, 25) crosses the wall at x 4.8 to 5.2, inside its span of 3 to 8.
        Assert.Single(seen);
        Assert.True(MathF.Abs(seen[0].Z - 10f) < 1f);
        // Facing the player (yaw 180 faces +Z): the gun pointing his way shows.
        Assert.True(view.Seen[0].FacesMe);
    }

    [Fact]
    public void A_shot_it_hears_gives_a_rough_direction_not_a_place()
    {
        using var rig = Firefight(0.5f, 2);
        var eyes = new PlayerEyes(3);
        var view = new PlayerView();
        var errors = new List<float>();
        // Six seconds at most; the same eyes and view serve throughout, and the sounds are read
        // after the last look.
        for (var i = 0; i < 60 * 6 && !rig.Player.IsDead; i++)
        {
            rig.Step();
            eyes.Look(rig.D, rig.Player, view);
        }
        var me = rig.Player.transform.position;
        // The reference is straight along -Z, not the bearing of each shooter, so the squad's own
        // spread is part of every error.
        var centre = Bearing.YawOf(new Vector3(0, 0, -16) - new Vector3(0, 0, 0));
        for (var i = 0; i < view.SoundCount; i++)
            if (view.Sounds[i].Kind == PlayerView.SoundKind.Rifle) errors.Add(MathF.Abs(Bearing.Delta(centre, view.Sounds[i].Yaw)));
        output.WriteLine($"rifle shots heard {errors.Count}, direction off by {string.Join(" ", errors.Select(e => e.ToString("0")))}");
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(errors);
        // Not to the degree: some are off by more than the squad's own spread of bearings.
        Assert.Contains(errors, e => e > 8f);
        Assert.All(errors, e => Assert.True(e < 90f));
    }

    /// <summary>
    /// DeclaredOnly reports a member under the type that declares it and not again under each type
    /// that inherits it.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// BtNode is not a subclass of itself, so it stands in AiTypes while the subclass test catches
    /// node types that are not listed.
    /// </summary>
    private static void Check(List<string> found, Type owner, string member, Type used)
    {
        foreach (var t in Parts(used))
            if (AiTypes.Contains(t) || (t.IsSubclassOf(typeof(BtNode)))) found.Add($"{owner.Name}.{member} uses {t.Name}");
    }

    /// <summary>A type and every type it is built of (elements, generic arguments).</summary>
    private static IEnumerable<Type> Parts(Type t)
    {
        // The list is compared by whole type, and Soldier[] is not Soldier. List<Soldier[]>
        // therefore gives itself, then Soldier[], then Soldier.
        yield return t;
        if (t.HasElementType) foreach (var e in Parts(t.GetElementType()!)) yield return e;
        if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) foreach (var e in Parts(a)) yield return e;
    }

    /// <summary>
    /// Keyed by the signed 16-bit value, so two-byte instructions have negative keys.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue =
        typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>Every type a method's body names: the fields, methods and types its instructions point at.</summary>
    private static IEnumerable<Type> Referenced(MethodBase m)
    {
        var il = m.GetMethodBody()?.GetILAsByteArray();
        // Abstract and external methods have no body and so name nothing here.
        if (il is null) yield break;
        var module = m.Module;
        Type[]? typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        Type[]? methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        // The loop has no increment: i moves past the opcode as it is read and past the operand at
        // the end. One wrong size would make later bytes read as the wrong instructions.
        for (var i = 0; i < il.Length;)
        {
            short value = il[i++];
            // 0xFE announces a second byte: FE 01 becomes 0xFE01, which is -511 as a short and
            // matches the table's key.
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            var op = OpCodesByValue[value];
            // A switch holds a count and then that many four-byte offsets, so three cases take 4 +
            // 12 = 16 bytes. Tokens, long branches and 32-bit numbers fall to the default of 4.
            var size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                var token = BitConverter.ToInt32(il, i);
                MemberInfo? member = null;
                // A token that cannot be resolved leaves member null and yields nothing. The
                // yields stand outside because C# forbids them in a try that has a catch.
                try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                catch (ArgumentException) { }
                switch (member)
                {
                    case Type t: yield return t; break;
                    case FieldInfo f: yield return f.DeclaringType!; yield return f.FieldType; break;
                    case MethodBase mb:
                        yield return mb.DeclaringType!;
                        if (mb is MethodInfo mi) yield return mi.ReturnType;
                        foreach (var prm in mb.GetParameters()) yield return prm.ParameterType;
                        break;
                }
            }
            i += size;
        }
    }
}
