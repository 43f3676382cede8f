/*
 * Holds HandlerList to the behaviour of a C# multicast delegate: call order, removal, changes made
 * during a raise, and faults. A raise takes the current handlers with Take, calls them in order,
 * and disposes what it took. The first test plays one script on both kinds and compares logs; the
 * others check a throwing handler, nested raises and allocation against fixed results.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform;

public class HandlerListTests
{
    // A script of adds (+a), removes (-a), raises (!) and combined delegates (+ab, -ab), played on a delegate and on a
    // list: both must call the same handlers in the same order. During a raise, handler "x" adds "d" and removes "b".
    [Theory]
    [InlineData("+a +b +c ! -b ! -z !")]
    [InlineData("+a +b +a ! -a ! -a ! -a !")]
    [InlineData("+ab +c +ab ! -ab ! -c !")]
    [InlineData("+a +x +b +c ! !")]
    [InlineData("+x +a +b ! -x ! -d !")]
    public void It_calls_what_a_delegate_would_call_in_the_same_order(string script)
    {
        // Plays the whole script on one of the two and returns its log. The handlers go through
        // Add and Remove, so even x, which changes the set while it is being raised, acts on the
        // one under test.
        string Play(bool asList)
        {
            var log = new List<string>();
            Action<string>? multicast = null;
            var list = new HandlerList<Action<string>>();
            var handlers = new Dictionary<char, Action<string>>();
            void Add(Action<string> h) { if (asList) list.Add(h); else multicast += h; }
            void Remove(Action<string> h) { if (asList) list.Remove(h); else multicast -= h; }
            foreach (var name in "abcdz") { char n = name; handlers[n] = s => log.Add(n + s); }
            handlers['x'] = s =>
            {
                log.Add("x" + s);
                Add(handlers['d']);
                Remove(handlers['b']);
            };
            // Builds a new delegate for each step. Removal still works because delegates compare
            // by their invocation lists, and it takes out the last matching run: after +ab +c +ab,
            // removing ab leaves a b c.
            Action<string> Of(string names) => (Action<string>)Delegate.Combine(names.Select(c => (Delegate)handlers[c]).ToArray())!;
            int raise = 0;
            foreach (var step in script.Split(' '))
            {
                if (step == "!")
                {
                    // The number tells raises apart. In "+a +x +b +c ! !" the first raise logs a1
                    // x1 b1 c1 although x removes b, and the second logs a2 x2 c2 d2.
                    string n = (++raise).ToString();
                    if (!asList) multicast?.Invoke(n);
                    else
                        using (var now = list.Take())
                            foreach (var h in now.Handlers) h(n);
                    log.Add("|");
                }
                else if (step[0] == '+') Add(Of(step[1..]));
                else Remove(Of(step[1..]));
            }
            return string.Join(" ", log);
        }
        Assert.Equal(Play(asList: false), Play(asList: true));
    }

    [Fact]
    public void A_fault_stops_the_raise_as_a_delegate_would_and_the_next_raise_calls_everyone_again()
    {
        var list = new HandlerList<Action>();
        var log = new List<string>();
        bool fail = true;
        list.Add(() => log.Add("a"));
        list.Add(() => { if (fail) throw new InvalidOperationException("b"); log.Add("b"); });
        list.Add(() => log.Add("c"));
        void Raise()
        {
            // The using declaration gives back what was taken even when a handler throws, which is
            // how the first raise here ends.
            using var now = list.Take();
            foreach (var h in now.Handlers) h();
        }
        Assert.Throws<InvalidOperationException>(Raise);
        fail = false;
        Raise();
        // The first a is from the raise that stopped at the fault; a b c is the full second one.
        Assert.Equal(["a", "a", "b", "c"], log);
    }

    [Fact]
    public void A_raise_inside_a_raise_calls_everyone_and_the_outer_one_goes_on_with_its_own_handlers()
    {
        var list = new HandlerList<Action<int>>();
        var log = new List<string>();
        void Raise(int depth)
        {
            using var now = list.Take();
            foreach (var h in now.Handlers) h(depth);
        }
        list.Add(d => log.Add($"a{d}"));
        // Only depth 0 adds c and raises again. The inner raise takes its handlers after the add,
        // so it calls c1; the outer one took its own before, so it goes on to z0 and never calls
        // c0.
        list.Add(d => { log.Add($"b{d}"); if (d == 0) { list.Add(e => log.Add($"c{e}")); Raise(1); } });
        list.Add(d => log.Add($"z{d}"));
        Raise(0);
        Raise(2);
        Assert.Equal("a0 b0 a1 b1 z1 c1 z0 a2 b2 z2 c2", string.Join(" ", log));
    }

    [Fact]
    public void Adding_and_removing_once_the_list_has_grown_allocates_nothing()
    {
        var list = new HandlerList<Action<int, int>>();
        // Capturing i makes 40 distinct delegates, so each Remove has one match.
        var handlers = Enumerable.Range(0, 40).Select(i => (Action<int, int>)((w, h) => _ = w + h + i)).ToArray();
        // This first round lets the list grow, so that the measured round needs no new room.
        foreach (var h in handlers) list.Add(h);
        foreach (var h in handlers) list.Remove(h);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var h in handlers) list.Add(h);
        foreach (var h in handlers) list.Remove(h);
        using (list.Take()) { }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, list.Count);
    }
}
