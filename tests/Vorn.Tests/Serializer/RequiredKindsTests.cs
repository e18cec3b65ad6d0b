using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

public class RequiredKindsTests
{
    public sealed class RequiredFirst : Component;
    public sealed class RequiredSecond : Component;
    public sealed class RequiredThird : Component;
    public sealed class RequiredFourth : Component;

    [RequireComponent(typeof(RequiredFirst), typeof(RequiredSecond), typeof(RequiredThird))]
    public sealed class NeedsThree : Component;

    [RequireComponent(typeof(RequiredFirst), typeof(RequiredSecond))]
    [RequireComponent(typeof(RequiredFourth))]
    public sealed class NeedsTwoMarks : Component;

    [RequireComponent(typeof(NeedsThree))]
    public sealed class NeedsOneThatNeedsThree : Component;

    [Fact]
    public void Every_kind_a_mark_names_is_gathered_up_to_three_and_through_the_kinds_found()
    {
        Assert.Equal([typeof(NeedsThree), typeof(RequiredFirst), typeof(RequiredSecond), typeof(RequiredThird)], ComponentDependencies.Gather(typeof(NeedsThree)));
        Assert.Equal([typeof(RequiredFirst), typeof(RequiredFourth), typeof(RequiredSecond)], ComponentDependencies.Gather(typeof(NeedsTwoMarks)).Skip(1).Order(new ByName()));
        Assert.Equal([typeof(NeedsOneThatNeedsThree), typeof(NeedsThree), typeof(RequiredFirst), typeof(RequiredSecond), typeof(RequiredThird)],
            ComponentDependencies.Gather(typeof(NeedsOneThatNeedsThree)));
    }

    [Fact]
    public void The_mark_keeps_the_places_not_given_empty()
    {
        var one = new RequireComponent(typeof(RequiredFirst));
        Assert.Equal((typeof(RequiredFirst), (Type?)null, (Type?)null), (one.m_Type0, one.m_Type1, one.m_Type2));
        var three = new RequireComponent(typeof(RequiredFirst), typeof(RequiredSecond), typeof(RequiredThird));
        Assert.Equal((typeof(RequiredFirst), typeof(RequiredSecond), typeof(RequiredThird)), (three.m_Type0, three.m_Type1, three.m_Type2));
    }

    private sealed class ByName : IComparer<Type>
    {
        public int Compare(Type? x, Type? y) => string.CompareOrdinal(x?.Name, y?.Name);
    }
}
