using System.Globalization;
using System.Text;

namespace Vorn.Scripting;

/// <summary>
/// Every text the interpreter writes to the log or puts into an error, in one place. The log texts are those
/// that players and tools search for, so their wording (including the odd spellings) stays as it is.
/// </summary>
internal static class ScriptErrors
{
    // ---- line analysis ----

    public static string TooManyItems(int count) =>
        "Script line has " + count.ToString(CultureInfo.InvariantCulture) + " items; at most " + LineAnalise.MaxItems.ToString(CultureInfo.InvariantCulture) + " are allowed";

    public static string SlotOutOfRange(int slot) =>
        "Script line names operand slot " + slot.ToString(CultureInfo.InvariantCulture) + "; slots go up to " + (LineAnalise.MaxItems - 1).ToString(CultureInfo.InvariantCulture);

    public static string MissingValueItem(string kind, int slot) =>
        "Script line ends after the kind \"" + kind + "\" of operand " + slot.ToString(CultureInfo.InvariantCulture) + " without its value";

    public static string BadVector(string value) => "Script line holds the vector \"" + value + "\", which is not three numbers";

    public static string BadClassOperand(string kind) => "Script line holds the class operand \"" + kind + "\" without an attribute name";

    public static string PlayerNull(string line) => "player null in VornCOmmon line:" + line;

    public static string CreateVariable(string value, string objectName, string dialogName, string line) =>
        "create variable " + value + "[" + objectName + "][" + dialogName + "] Line:[" + line + "]";

    public static string NoVariable(string value, string objectName, string dialogName, string line) =>
        "no variable " + value + "[" + objectName + "][" + dialogName + "] Line:[" + line + "]";

    // ---- operand values ----

    public static string UnknownTag(string tag) => "Unknow:" + tag;

    // ---- instruction schemas ----

    public static string NoSchema(string objectName, string line) => "No function Schemat in line:[" + objectName + "]" + line;

    public static string LineFailed(string lastEvent, string objectName, string line, Exception error) =>
        "[" + lastEvent + "][" + objectName + "]" + line + FullText(error);

    public static string NullInLine(string objectName, string lastEvent, string? function, string line) =>
        "[" + objectName + "][" + lastEvent + "][" + function + "] NULL in line:" + line;

    public static string Other(string schema) => "Inna:" + schema;

    public static string Other2(string schema) => "Inna2:" + schema;

    public static string OtherLine(string objectName, string schema, string line) => "[" + objectName + "]" + schema + line;

    public static string LogLine(string message, string lastEvent, string objectName) => message + "[" + lastEvent + "][" + objectName + "]";

    // ---- calls by name ----

    public static string CallFailed(string lastEvent, string objectName, string? function, string line, Exception error) =>
        "[" + lastEvent + "][" + objectName + "][" + function + "]" + line + FullText(error);

    public static string NoOperation(string? function, string typeName) => "No operation '" + function + "' on " + typeName;

    public static string Ambiguous(string function, string typeName) => "Ambiguous match found: '" + function + "' names more than one operation of " + typeName;

    public static string Unsupported(string function, string why) => "The operation '" + function + "' cannot be called from a script: " + why;

    public static string ParameterCount(string function, int wanted, int given) =>
        "Parameter count mismatch: '" + function + "' takes " + wanted.ToString(CultureInfo.InvariantCulture) + ", the line gives " + given.ToString(CultureInfo.InvariantCulture);

    public static string NotCallable(string typeName) => "Objects of " + typeName + " have no script operations";

    // ---- conditions ----

    public static string NoConditionSchema(string schema) => "No schemat:" + schema;

    public const string UnrecognisedType = "unrecognised type";

    public static string NotFoundFunction(string? function, string objectText) => "Not found function:" + function + " obj:" + objectText + " ";

    // ---- event execution ----

    public static string SwitchToFrameRun(float time) => "przełączenie na CC:" + time.ToString(CultureInfo.InvariantCulture);

    public static string NodeCleared(string? command, string line) => "debDane5:" + command + line;

    public static string NoConditionMet(string objectName, string dialogName, int alternatives, string firstCondition) =>
        "No condition could not be met-choose 1-" + objectName + "," + dialogName + "-" + alternatives.ToString(CultureInfo.InvariantCulture) + firstCondition;

    public const string NoConditionMetFrame = "No condition could not be met - choose the first";

    public static string WalkTooLong(string objectName, string dialogName, int steps) =>
        "Graph walk of " + objectName + " [" + dialogName + "] stopped after " + steps.ToString(CultureInfo.InvariantCulture) + " nodes: it does not end";

    public static string WalkTooDeep(string objectName, int depth) =>
        "Graph walk on " + objectName + " not started: walks nested deeper than " + depth.ToString(CultureInfo.InvariantCulture);

    /// <summary>The error as a log line shows it: type, message and the errors it wraps, without the stack.</summary>
    public static string FullText(Exception error)
    {
        var text = new StringBuilder();
        for (Exception? part = error; part is not null; part = part.InnerException)
        {
            if (text.Length > 0) text.Append(" ---> ");
            text.Append(part.GetType().FullName).Append(": ").Append(part.Message);
        }
        return text.ToString();
    }
}
