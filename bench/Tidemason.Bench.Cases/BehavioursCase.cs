/*
 * Builds a scene of spinner behaviours plus one driver whose observable values each add every
 * notified value to that driver's running total, and returns the subscriptions as the handle to
 * dispose.
 */
using Engine.Reactive;
using Engine.Scene;
using R3;

namespace Tidemason.Bench.Cases;

/// <summary>Many plain Update behaviours plus observable values that change, and notify, every frame.</summary>
public static class BehavioursCase
{
    public static IDisposable SetUp(int behaviours, int values)
    {
        for (var i = 0; i < behaviours; i++)
            new SceneObject("Spinner " + i).AddComponent<Spinner>().Phase = i;

        var group = new SubscriptionGroup();
        var driver = new SceneObject("Value driver").AddComponent<ValueDriver>();
        driver.Values = new ObservableValue<int>[values];
        for (var i = 0; i < values; i++)
        {
            var value = new ObservableValue<int>(0);
            // The driver is passed as the subscription's state, so the static lambda captures
            // nothing and needs no closure per value.
            value.Subscribe(driver, static (v, d) => d.Received += v).AddTo(group);
            driver.Values[i] = value;
        }
        return group;
    }
}
