/*
 * Guards the core's independence from two sides. One test scans the text of the core's sources,
 * which also covers method bodies; the other reflects over the compiled types, which catches
 * foreign types written by their short names. Both collect the offenders before asserting, so a
 * failure names them together.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>The engine's core depends on no other engine module: not in its sources, not in its compiled signatures.</summary>
public class ModuleDependencyTests
{
    [Fact]
    public void Core_sources_name_no_other_engine_module()
    {
        string core = Path.Combine(SourceTree.Root, "src", "Engine", "Core");
        var offending = new List<string>();
        foreach (string file in Directory.EnumerateFiles(core, "*.cs"))
        {
            string text = File.ReadAllText(file);
            // The first name after "Engine." decides: "using Engine.Tweens;" captures "Tweens" and
            // offends, "Engine.Core.Log" captures "Core" and passes. Comments and strings in the
            // sources count too.
            foreach (Match m in Regex.Matches(text, @"\bEngine\.(\w+)"))
                if (m.Groups[1].Value != "Core") offending.Add($"{Path.GetFileName(file)}: {m.Value}");
        }
        Assert.Empty(offending);
    }

    [Fact]
    public void Core_types_expose_no_type_of_another_engine_module()
    {
        Assembly engine = typeof(Runtime).Assembly;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var offending = new List<string>();
        foreach (Type type in engine.GetTypes().Where(t => t.Namespace == "Engine.Core"))
        {
            var used = new List<Type?> { type.BaseType };
            used.AddRange(type.GetInterfaces());
            used.AddRange(type.GetFields(all).Select(f => f.FieldType));
            used.AddRange(type.GetProperties(all).Select(p => p.PropertyType));
            foreach (MethodBase method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method is MethodInfo mi) used.Add(mi.ReturnType);
                used.AddRange(method.GetParameters().Select(p => p.ParameterType));
            }
            // OfType drops the null BaseType that interfaces have.
            foreach (Type t in used.OfType<Type>().SelectMany(Flatten))
                if (t.Assembly == engine && t.Namespace != "Engine.Core") offending.Add($"{type.Name} uses {t.FullName}");
        }
        Assert.Empty(offending.Distinct());
    }

    /// <summary>
    /// Unwraps arrays, by-refs and generics. A List&lt;Texture[]&gt; yields itself, then Texture[],
    /// then Texture; without this only the list would be checked, and its assembly is not the
    /// engine's.
    /// </summary>
    private static IEnumerable<Type> Flatten(Type t)
    {
        yield return t;
        if (t.HasElementType) foreach (Type e in Flatten(t.GetElementType()!)) yield return e;
        if (t.IsGenericType) foreach (Type a in t.GetGenericArguments().SelectMany(Flatten)) yield return a;
    }
}
