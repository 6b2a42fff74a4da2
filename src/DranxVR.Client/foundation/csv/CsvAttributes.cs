/// <summary>Binds a public field of a record class to a CSV column by name.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true, Inherited = true)]
public class CsvHelperAttribute : Attribute
{
    public string name;

    public CsvHelperAttribute(string name) => this.name = name;
}

public sealed class CsvInt : CsvHelperAttribute
{
    public CsvInt(string name) : base(name) { }
}

public sealed class CsvFloat : CsvHelperAttribute
{
    public CsvFloat(string name) : base(name) { }
}

public sealed class CsvString : CsvHelperAttribute
{
    public CsvString(string name) : base(name) { }
}

public sealed class CsvLong : CsvHelperAttribute
{
    public CsvLong(string name) : base(name) { }
}

public sealed class CsvDouble : CsvHelperAttribute
{
    public CsvDouble(string name) : base(name) { }
}

/// <summary>Marks a field without binding it: it stores nothing.</summary>
public sealed class CsvAuto : CsvHelperAttribute
{
    public CsvAuto() : base(string.Empty) { }
}
