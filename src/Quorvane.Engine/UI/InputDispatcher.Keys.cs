/*
 * Handles the frame's keys and gamepad back button after the pointers are done. Back comes first,
 * then the Tab move, and only then is Selected read, so Enter in the same frame reaches the
 * control Tab just chose. MoveSelection gathers its candidates afresh from the node list that hit
 * testing also uses.
 */
using Quorvane.Engine.Input;

namespace Quorvane.Engine.UI;

public sealed partial class InputDispatcher
{
    private void ProcessKeys()
    {
        var input = Input;
        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.B))
        {
            if (!UiSystem.Of(Engine).Back.GoBack()) onBack.Invoke();
        }
        if (keyboardNavigation && input.GetKeyDown(Key.Tab))
        {
            bool backwards = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            MoveSelection(backwards ? -1 : 1);
        }
        var control = Selected;
        if (control is null || !control.IsInteractable) return;
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt); // Alt+Enter belongs to the window
        if (input.GetKeyDown(Key.Enter) && !alt) control.CallSubmit();
        // Submitting may have moved the selection or switched the control off, so both are checked
        // again.
        if (Selected == control && control.IsActiveAndEnabled) control.CallSelectedInput(input);
    }

    /// <summary>Selects the next (or previous) control that can be selected, top-most canvas first, in hierarchy order.</summary>
    private void MoveSelection(int step)
    {
        RefreshNodes();
        var list = navigation ??= new List<Selectable>();
        list.Clear();
        for (int s = canvasSpans!.Count - 1; s >= 0; s--)
        {
            var (_, start, count) = canvasSpans[s];
            for (int i = start; i < start + count; i++)
            {
                var n = nodes![i];
                if (!n.BlocksRaycasts) continue;
                var behaviours = n.Object.Behaviours;
                for (int k = 0; k < behaviours.Count; k++)
                    if (behaviours[k] is Selectable { CanBeSelected: true, IsInteractable: true } sel && sel.IsActiveAndEnabled && !list.Contains(sel)) list.Add(sel);
            }
        }
        if (list.Count == 0) return;
        int at = Selected is { } current ? list.IndexOf(current) : -1;
        // Without a listed current control, Tab starts at the first and Shift+Tab at the last.
        // Otherwise the double modulo wraps both ways: of three controls, 0 with step -1 gives -1
        // + 3 = 2.
        int next = at < 0 ? (step > 0 ? 0 : list.Count - 1) : ((at + step) % list.Count + list.Count) % list.Count;
        SetSelected(list[next]);
    }
}
