using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;

namespace Vorn.Interface.Inputs;

/// <summary>
/// The scene's key table: a key going down raises its row's event and sends its row's message, so keys reach
/// the game from content without a control on screen. The table may be a data asset ({"asset": name}) that
/// several scenes share. A row whose event or receiver is missing is logged once and
/// skipped.
/// </summary>
[SceneComponent]
public sealed class KeyBindings : Behaviour
{
    public List<KeyBinding> bindings = new();

    private readonly HashSet<KeyBinding> _reported = new();

    protected override void Update()
    {
        if (World.Current is not { } world || bindings.Count == 0) return;
        InputSystem input = world.Input;
        // A row's press may change the list (a scene switch, a script editing it): walk what was there.
        KeyBinding[]? pressed = null;
        int count = 0;
        foreach (KeyBinding row in bindings)
        {
            if (row is null || row.key == KeyCode.None || !input.GetKeyDown(row.key)) continue;
            pressed ??= new KeyBinding[bindings.Count];
            pressed[count++] = row;
        }
        for (int i = 0; i < count; i++) Press(pressed![i]);
    }

    private void Press(KeyBinding row)
    {
        if (row.raise.Length > 0)
        {
            VornEvent? to = row.target ? row.target : GameContext.Current.Manager is { } hub && hub ? hub.vornCommonEvent : null;
            if (to) to!.CallEvent(row.raise);
            else Report(row, $"KeyBindings: the key {row.key} raises \"{row.raise}\", but there is no scripted object to raise it on");
        }
        if (row.message.Length == 0) return;
        GameObject? receiver = row.receiver ? row.receiver : row.receiverPath.Length > 0 ? GameObject.Find(row.receiverPath) : gameObject;
        if (receiver) MessageDispatcher.SendFromData(receiver!, row.message, null);
        else Report(row, $"KeyBindings: the key {row.key} sends \"{row.message}\" to \"{row.receiverPath}\", which is not in the scene");
    }

    private void Report(KeyBinding row, string text)
    {
        if (_reported.Add(row)) Log.Error(text);
    }
}
