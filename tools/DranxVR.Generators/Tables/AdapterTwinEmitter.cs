using System.Text;

namespace DranxVR.Generators.Tables;

/// <summary>The opening of a generated nested <c>Adapter</c>, the native twin of one script object, which every adapter shares.</summary>
internal static class AdapterTwinEmitter
{
    /// <summary>Writes the class line, its <c>instance</c> and <c>scriptDomain</c>, both constructors and <c>ScriptInstance</c>.</summary>
    public static void Open(StringBuilder source, string baseType)
    {
        source.Append("        public sealed class Adapter : ").Append(baseType).Append(", global::DranxVR.Scripting.CrossDomainInstance\n");
        source.Append("        {\n");
        source.Append("            public object? instance;\n");
        source.Append("            private global::DranxVR.Scripting.ScriptDomain? scriptDomain;\n\n");
        source.Append("            public Adapter()\n");
        source.Append("            {\n");
        source.Append("            }\n\n");
        source.Append("            public Adapter(global::DranxVR.Scripting.ScriptDomain domain, object instance)\n");
        source.Append("            {\n");
        source.Append("                scriptDomain = domain;\n");
        source.Append("                this.instance = instance;\n");
        source.Append("            }\n\n");
        source.Append("            public object ScriptInstance => instance!;\n\n");
    }
}
