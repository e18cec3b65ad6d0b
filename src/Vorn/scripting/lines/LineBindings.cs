using System.Runtime.CompilerServices;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Stores;

namespace Vorn.Scripting.Lines;

/// <summary>
/// The cells one object's compiled lines found in its stores, kept while the stores are unchanged (the same
/// lists at the same <see cref="StoreVersion"/>). A small table by plan, per object: an object runs a few dozen
/// distinct lines, and a line pushed out only has its cells found again.
/// </summary>
internal sealed class LineBindings
{
    private const int Size = 64, Probes = 4;

    private readonly LineBinding?[] _slots = new LineBinding?[Size];

    /// <summary>
    /// The cells of <paramref name="line"/> (the compiled step of <paramref name="plan"/>) on <paramref name="owner"/>,
    /// found now if the stores changed since; none while a variable of the line is missing from the local store.
    /// </summary>
    public LineBinding? For(LinePlan plan, ILineCells line, VornEvent owner)
    {
        int start = RuntimeHelpers.GetHashCode(plan) & (Size - 1);
        LineBinding? binding = null;
        for (int p = 0; p < Probes; p++)
        {
            LineBinding? slot = _slots[(start + p) & (Size - 1)];
            if (slot is null || !ReferenceEquals(slot.Plan, plan)) continue;
            binding = slot;
            break;
        }
        if (binding is null)
        {
            binding = new LineBinding(plan);
            int free = start;
            for (int p = 0; p < Probes; p++)
                if (_slots[(start + p) & (Size - 1)] is null)
                {
                    free = start + p;
                    break;
                }
            _slots[free & (Size - 1)] = binding;
        }
        else if (binding.Holds(owner)) return binding.Found ? binding : null;
        binding.Find(line, owner);
        return binding.Found ? binding : null;
    }
}

/// <summary>One line's found cells on one object, with the stores they were found in and those stores' versions.</summary>
internal sealed class LineBinding(LinePlan plan)
{
    public LinePlan Plan { get; } = plan;

    private List<EvNode>? _local, _dialog;
    private int _localVersion, _dialogVersion;

    /// <summary>The cells, in the order the compiled line names them; <see cref="Found"/> is false when the last search missed one.</summary>
    public EvNode?[] Cells { get; private set; } = [];

    public bool Found { get; private set; }

    /// <summary>The first cell's index in the local store.</summary>
    public int TargetIndex => Indexes.Length > 0 ? Indexes[0] : -1;

    /// <summary>Each cell's index in the local store, in the order of <see cref="Cells"/>.</summary>
    public int[] Indexes { get; private set; } = [];

    public bool Holds(VornEvent owner) =>
        ReferenceEquals(owner.LocalValues, _local) && StoreVersion.Of(_local!) == _localVersion &&
        ReferenceEquals(owner.DialogLocalValues, _dialog) && StoreVersion.Of(_dialog!) == _dialogVersion;

    /// <summary>
    /// Finds the cells as the interpreter does (the dialog store first, then the local store, by last name part);
    /// only cells of the local store are kept, since the interpreter's writes go there by name.
    /// </summary>
    public void Find(ILineCells line, VornEvent owner)
    {
        _local = owner.LocalValues;
        _dialog = owner.DialogLocalValues;
        _localVersion = StoreVersion.Of(_local);
        _dialogVersion = StoreVersion.Of(_dialog);
        Found = false;
        int count = line.CellCount;
        if (Cells.Length != count)
        {
            Cells = new EvNode?[count];
            Indexes = new int[count];
        }
        for (int k = 0; k < count; k++)
        {
            ReadOnlySpan<char> last = line.CellName(k);
            int index = StoreSearch.IndexOfLastPart(_dialog, last) >= 0 ? -1 : StoreSearch.IndexOfLastPart(_local, last);
            if (index < 0)
            {
                Array.Clear(Cells);
                return;
            }
            Cells[k] = _local[index];
            Indexes[k] = index;
        }
        Found = true;
    }
}
