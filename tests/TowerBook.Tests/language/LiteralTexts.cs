using System.Reflection;
using System.Reflection.Emit;
using TowerBook.Platform;

namespace TowerBook.Tests.Language;

/// <summary>
/// The string literals the game's code writes straight into a label, a 3D text or a declared text (read from the
/// compiled code), and the pieces of texts it puts together for a label, each with the method that writes it: a
/// literal written while the game runs reaches the tables' check only through this.
/// </summary>
internal static class LiteralTexts
{
    private static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    private static readonly HashSet<OpCode> Loads =
    [
        OpCodes.Ldloc, OpCodes.Ldloc_S, OpCodes.Ldloc_0, OpCodes.Ldloc_1, OpCodes.Ldloc_2, OpCodes.Ldloc_3,
        OpCodes.Ldarg, OpCodes.Ldarg_S, OpCodes.Ldarg_0, OpCodes.Ldarg_1, OpCodes.Ldarg_2, OpCodes.Ldarg_3, OpCodes.Ldfld, OpCodes.Ldsfld,
        OpCodes.Ldloca, OpCodes.Ldloca_S, OpCodes.Ldflda,
    ];

    private static bool IsGetter(MethodBase method, (OpCode Op, int Operand) instruction) =>
        (instruction.Op == OpCodes.Call || instruction.Op == OpCodes.Callvirt) && Resolve(method, instruction.Operand) is { Name: var name } && name.StartsWith("get_", StringComparison.Ordinal);

    private static bool IsLabel(Type? t) => t == typeof(TextLabel) || t == typeof(TextRenderer);

    /// <summary>The methods that take the text a player reads (besides the labels' own <c>Text</c> fields).</summary>
    private static bool TakesText(MethodBase m) =>
        (IsLabel(m.DeclaringType) && m.Name is "set_text" or "set_Text" or "SetFormat") || (m.DeclaringType == typeof(Words) && m.IsConstructor);

    public static IEnumerable<(string Text, string Method)> In(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                foreach (var text in Written(method))
                    yield return (text, $"{type.FullName}.{method.Name}");
    }

    private static IEnumerable<string> Written(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        var code = Decode(il);
        for (var i = 0; i < code.Count; i++)
        {
            if (code[i].Op != OpCodes.Ldstr) continue;
            // The literal goes straight to the call, or past the other branch of a choice (another literal, a local, a field).
            var j = i + 1;
            var branched = false;
            for (; j < code.Count; j++)
            {
                var op = code[j].Op;
                if (op == OpCodes.Br || op == OpCodes.Br_S) branched = true;
                else if (op != OpCodes.Ldstr && op != OpCodes.Nop && !(branched && (Loads.Contains(op) || IsGetter(method, code[j])))) break;
            }
            if (j >= code.Count) continue;
            var takes = code[j].Op == OpCodes.Stfld ? ResolveField(method, code[j].Operand) is { Name: "Text" } f && IsLabel(f.DeclaringType)
                : (code[j].Op == OpCodes.Call || code[j].Op == OpCodes.Callvirt || code[j].Op == OpCodes.Newobj) && Resolve(method, code[j].Operand) is { } target && TakesText(target);
            if (takes) yield return method.Module.ResolveString(code[i].Operand);
        }
        // A text put together from pieces ($"Found {n} of {m}", a concatenation) escapes the tables whatever it says:
        // every piece with a word that goes into such a label text is reported as it stands.
        var from = 0;
        for (var k = 0; k < code.Count; k++)
        {
            if (!WritesLabel(method, code[k])) continue;
            if (k > 0 && (code[k - 1].Op == OpCodes.Call || code[k - 1].Op == OpCodes.Callvirt)
                && Resolve(method, code[k - 1].Operand) is { Name: "ToStringAndClear" or "Concat" or "Format" or "Create" } build
                && (build.DeclaringType == typeof(string) || build.DeclaringType?.Name == "DefaultInterpolatedStringHandler"))
                for (var i = from; i < k; i++)
                    if (code[i].Op == OpCodes.Ldstr) yield return method.Module.ResolveString(code[i].Operand);
            from = k + 1;
        }
    }

    private static bool WritesLabel(MethodBase method, (OpCode Op, int Operand) instruction) =>
        instruction.Op == OpCodes.Stfld ? ResolveField(method, instruction.Operand) is { Name: "Text" } f && IsLabel(f.DeclaringType)
        : (instruction.Op == OpCodes.Call || instruction.Op == OpCodes.Callvirt) && Resolve(method, instruction.Operand) is { Name: "set_text" or "set_Text" } m && IsLabel(m.DeclaringType);

    private static MethodBase? Resolve(MethodBase method, int token)
    {
        try
        {
            return method.Module.ResolveMethod(token,
                method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null,
                method.IsGenericMethod ? method.GetGenericArguments() : null);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static FieldInfo? ResolveField(MethodBase method, int token)
    {
        try
        {
            return method.Module.ResolveField(token,
                method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null,
                method.IsGenericMethod ? method.GetGenericArguments() : null);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static List<(OpCode Op, int Operand)> Decode(byte[] il)
    {
        var code = new List<(OpCode, int)>();
        for (var at = 0; at < il.Length;)
        {
            short value = il[at++];
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            var op = Codes[value];
            var operand = 0;
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: at += 8; break;
                case OperandType.InlineSwitch:
                    var n = BitConverter.ToInt32(il, at);
                    at += 4 + 4 * n;
                    break;
                default:
                    operand = BitConverter.ToInt32(il, at);
                    at += 4;
                    break;
            }
            code.Add((op, operand));
        }
        return code;
    }
}
