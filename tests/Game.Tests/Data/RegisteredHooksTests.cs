/*
 * Checks that static hooks set on Customers and ParamBuffBehaviour during one HeadlessHost do not
 * reach the next one. The first host is disposed before the second is built, and both hooks must
 * then read null.
 */
using Data.Buffs;
using Data.PlayerInfo;
using Engine.Hosts;
using Engine.Scenes;

namespace Game.Tests.Data;

using Customers = global::Data.World.Customers;

public class RegisteredHooksTests
{
    sealed class Pool : global::Data.World.IObjectPool
    {
        public GameObject? Get(GameObject? template) => null;
    }

    sealed class Timers : IBuffTimers
    {
        public IBuffTimer? GetTimer() => null;
        public void ReturnTimer(IBuffTimer timer) { }
    }

    /// <summary>The pool and the HUD's timers register themselves from the scene; a new run starts without them.</summary>
    [Fact]
    public void WhatTheScenesOfAnEarlierRunRegisteredIsForgotten()
    {
        using (new HeadlessHost())
        {
            Customers.Pool = new Pool();
            ParamBuffBehaviour.Timers = new Timers();
        }
        // The second host stays alive during the asserts, because the rule is about what a new run
        // sees.
        using var host = new HeadlessHost();
        Assert.Null(Customers.Pool);
        Assert.Null(ParamBuffBehaviour.Timers);
    }
}
