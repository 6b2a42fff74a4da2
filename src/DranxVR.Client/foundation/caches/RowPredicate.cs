/*
 * Walks the condition's expression tree from the top: TryTranslate starts Condition on the lambda
 * body, which recurses through AND, OR and NOT and hands equality tests to Comparison. That needs
 * a mapped column on one side and a row-free value on the other, which TryEvaluate computes during
 * translation. SQL text and values grow together in the instance, so one instance serves one
 * translation. A false from any step travels up to TryTranslate, which drops the half-built text.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Text;

namespace DranxVR.Caches;

/// <summary>
/// Turns a condition on a row record's columns into a WHERE clause. Column names come from the mapping;
/// every compared value becomes a parameter. Conditions it cannot express (method calls other than
/// equality, computed columns) return null and are evaluated row by row instead.
/// </summary>
internal sealed class RowPredicate
{
    private readonly RowMapping _mapping;
    /// <summary>
    /// Compared by reference, so a nested lambda's parameter is not taken for the row.
    /// </summary>
    private readonly ParameterExpression _row;
    private readonly StringBuilder _sql = new();
    /// <summary>
    /// The value at index i belongs to parameter $pi in the SQL, so the order must stay as
    /// appended.
    /// </summary>
    private readonly List<object?> _values = new();

    private RowPredicate(RowMapping mapping, ParameterExpression row)
    {
        _mapping = mapping;
        _row = row;
    }

    /// <summary>
    /// The SQL asks for at most one row. With name and path mapped, r.name == "a" &amp;&amp; r.path
    /// != null gives WHERE (name = $p0 AND path IS NOT NULL), quoting aside, and the single value
    /// "a".
    /// </summary>
    public static (string Sql, IReadOnlyList<object?> Values)? TryTranslate<T>(
        RowMapping mapping, Expression<Func<T, bool>> condition)
    {
        var translator = new RowPredicate(mapping, condition.Parameters[0]);
        if (!translator.Condition(condition.Body))
        {
            return null;
        }

        return ($"{mapping.SelectAllSql} WHERE {translator._sql} LIMIT 1", translator._values);
    }

    private bool Condition(Expression node)
    {
        switch (node)
        {
            case BinaryExpression { NodeType: ExpressionType.AndAlso or ExpressionType.OrElse } logical:
                // Brackets keep the tree's grouping: (a || b) && c becomes ((a OR b) AND c);
                // without them AND would bind first.
                _sql.Append('(');
                if (!Condition(logical.Left))
                {
                    return false;
                }

                _sql.Append(logical.NodeType == ExpressionType.AndAlso ? " AND " : " OR ");
                if (!Condition(logical.Right))
                {
                    return false;
                }

                _sql.Append(')');
                return true;
            case UnaryExpression { NodeType: ExpressionType.Not } not:
                _sql.Append("(NOT ");
                if (!Condition(not.Operand))
                {
                    return false;
                }

                _sql.Append(')');
                return true;
            case BinaryExpression { NodeType: ExpressionType.Equal or ExpressionType.NotEqual } comparison:
                return Comparison(comparison.Left, comparison.Right, comparison.NodeType == ExpressionType.Equal);
            // Accepts the static Equals(a, b) and the instance a.Equals(b); the overloads taking a
            // StringComparison fail the argument counts and are refused.
            case MethodCallExpression { Method.Name: nameof(string.Equals) } call
                when call.Method.DeclaringType == typeof(string) && call.Method.ReturnType == typeof(bool):
                return call.Object is null && call.Arguments.Count == 2
                    ? Comparison(call.Arguments[0], call.Arguments[1], true)
                    : call.Object is not null && call.Arguments.Count == 1 && Comparison(call.Object, call.Arguments[0], true);
            default:
                // A row-free condition such as a captured bool folds to 1 or 0; a bare bool column
                // uses the row and is refused.
                if (!UsesRow(node) && TryEvaluate(node, out var value) && value is bool constant)
                {
                    _sql.Append(constant ? "1" : "0");
                    return true;
                }

                return false;
        }
    }

    private bool Comparison(Expression left, Expression right, bool equal)
    {
        // Either order works, so "a" == r.name equals r.name == "a"; column against column is
        // refused. UsesRow must run before TryEvaluate, because an expression holding the unbound
        // row parameter cannot be compiled.
        if (Column(left) is { } column && !UsesRow(right) && TryEvaluate(right, out var value))
        {
            return AppendComparison(column, value, equal);
        }

        if (Column(right) is { } flipped && !UsesRow(left) && TryEvaluate(left, out var leftValue))
        {
            return AppendComparison(flipped, leftValue, equal);
        }

        return false;
    }

    private bool AppendComparison(PropertyInfo column, object? value, bool equal)
    {
        // SQL comparison is limited to strings and null; a number or bool makes the whole
        // condition untranslatable.
        if (value is not null and not string)
        {
            return false;
        }

        _sql.Append(RowMapping.Quote(column.Name));
        if (value is null)
        {
            _sql.Append(equal ? " IS NULL" : " IS NOT NULL");
            return true;
        }

        // IS NOT keeps C#'s meaning for a NULL column: null != "a" is true.
        _sql.Append(equal ? " = $p" : " IS NOT $p").Append(_values.Count);
        // Added only after its number was written: the first value sees a count of 0 and becomes
        // $p0.
        _values.Add(value);
        return true;
    }

    private PropertyInfo? Column(Expression node)
    {
        while (node is UnaryExpression { NodeType: ExpressionType.Convert } convert)
        {
            node = convert.Operand;
        }

        // The property must sit directly on the row: r.name qualifies, r.name.Length does not. A
        // property the mapping does not list gives null too.
        return node is MemberExpression { Member: PropertyInfo property } member && member.Expression == _row
            ? _mapping.Columns.FirstOrDefault(c => c.Name == property.Name)
            : null;
    }

    private bool UsesRow(Expression node)
    {
        var finder = new ParameterFinder(_row);
        finder.Visit(node);
        return finder.Found;
    }

    private static bool TryEvaluate(Expression node, out object? value)
    {
        switch (node)
        {
            case ConstantExpression constant:
                value = constant.Value;
                return true;
            case MemberExpression { Member: FieldInfo field } member:
                // Captured locals: read the closure field without compiling anything.
                object? target = null;
                if (member.Expression is not null && !TryEvaluate(member.Expression, out target))
                {
                    value = null;
                    return false;
                }

                value = field.GetValue(target);
                return true;
            case MemberExpression { Member: PropertyInfo property } member:
                object? owner = null;
                if (member.Expression is not null && !TryEvaluate(member.Expression, out owner))
                {
                    value = null;
                    return false;
                }

                value = property.GetValue(owner);
                return true;
            default:
                // Other nodes, such as a concatenation, run as a parameterless lambda;
                // interpreting it skips emitting code for a single run.
                value = Expression.Lambda(node).Compile(preferInterpretation: true).DynamicInvoke();
                return true;
        }
    }

    private sealed class ParameterFinder(ParameterExpression parameter) : ExpressionVisitor
    {
        public bool Found { get; private set; }

        protected override Expression VisitParameter(ParameterExpression node)
        {
            // Or-ing keeps an earlier hit when other parameters are visited later.
            Found |= node == parameter;
            return node;
        }
    }
}
