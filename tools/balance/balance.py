#!/usr/bin/env python3
"""The numbers of Glimmerdale's buildings and upgrade lines, and a model of how fast a player earns them.

Writes the shipped balance tables and the buildings table (tab-separated, in the layouts the game
reads) and prints the pacing the numbers give in a simple model of the salon's income. Edit the
numbers here, run the script, look at the pacing, and commit the tables it writes.

    python3 tools/balance/balance.py             # writes content/Resources/Data/Tables/*.tsv, prints the pacing
    python3 tools/balance/balance.py --check     # prints the pacing only
"""

import math
import os
import sys

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "Resources", "Data", "Tables")


def nice(v):
    """Rounds a price to two significant digits, as a player reads prices."""
    if v < 10:
        return max(1, round(v))
    step = 10 ** (int(math.log10(v)) - 1)
    return int(round(v / step) * step)


# ---- buildings -------------------------------------------------------------------------------
# name, cost, income per customer, seconds per service
DEPARTMENTS = [
    ("department_1", 1, 4, 8),
    ("department_2", 600, 28, 9),
    ("department_3", 12000, 200, 10),
    ("department_4", 250000, 1400, 11),
    ("department_5", 5000000, 10000, 12),
]
CASHIERS = [("cashier_1", 10), ("cashier_2", 3000), ("cashier_3", 120000)]
CASH_SECONDS = 6
PARKING_COST, PARKING_PLACES, PARKING_SECONDS = 25, 2, 2
ADVERTISEMENT_COST, ADVERTISEMENT_SECONDS = 50, 12

# ---- upgrade lines ---------------------------------------------------------------------------
# Line 0 of a department, its products: the income per customer times 1 + 0.6 per level.
PRODUCT_LEVELS, PRODUCT_STEP, PRODUCT_GROWTH = 30, 0.6, 1.15
PRODUCT_FIRST = [30, 84, 600, 4200, 30000]
# Line 1, the workers' speed: the service time times 1 - 0.05 per level.
SPEED_LEVELS, SPEED_STEP, SPEED_GROWTH = 10, 0.05, 1.6
SPEED_FIRST = [110, 760, 5400, 38000, 270000]
# Line 2, extra workers: up to four more.
WORKER_LEVELS, WORKER_GROWTH = 4, 4
WORKER_FIRST = [300, 2100, 15000, 100000, 740000]
# A cash desk's speed: its time times 1 - 0.04 per level.
CASH_LEVELS, CASH_STEP, CASH_GROWTH = 15, 0.04, 1.45
CASH_FIRST = [30, 9000, 300000]
# The parking's places per level, and the billboard's time between cars: times 1 - 0.06 per level.
PARKING_LEVELS = [3, 4, 5, 6, 7, 8, 9, 10, 12, 14, 16]
PARKING_FIRST, PARKING_GROWTH = 60, 2.0
AD_LEVELS, AD_STEP, AD_FIRST, AD_GROWTH = 12, 0.06, 40, 1.7

# The first buildings are paid for by the first quests' rewards.
QUEST_REWARDS = {"department_1": 10, "cashier_1": 25, "parking": 50, "advertisement": 100}


def price(first, growth, level):
    return nice(first * growth ** (level - 1))


def fmt(v):
    return ("%.4f" % v).rstrip("0").rstrip(".")


def write(name, rows):
    path = os.path.join(OUT, name + ".tsv")
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        for row in rows:
            f.write("\t".join(str(c) for c in row) + "\n")


def write_tables():
    os.makedirs(OUT, exist_ok=True)
    names = [d[0] for d in DEPARTMENTS]

    # Base layout: per key a cost and a value column.
    # Cell 0 of row 0 stays blank: the key names start after it.
    header = [""]
    for n in names:
        header += [n, ""]
    rows = [header, ["level"] + ["cost", "income x"] * len(names)]
    for lvl in range(1, PRODUCT_LEVELS + 1):
        row = [lvl]
        for i in range(len(names)):
            row += [price(PRODUCT_FIRST[i], PRODUCT_GROWTH, lvl), fmt(1 + PRODUCT_STEP * lvl)]
        rows.append(row)
    write("DepartmentsProducts", rows)

    # Common-values layout: a cost column per key and one shared value column.
    rows = [[""] + names + ["values"]]
    for lvl in range(1, SPEED_LEVELS + 1):
        rows.append([lvl] + [price(SPEED_FIRST[i], SPEED_GROWTH, lvl) for i in range(len(names))] + [fmt(1 - SPEED_STEP * lvl)])
    write("DepartmentsSpeed", rows)

    # One-values layout: prices only.
    rows = [[""] + names]
    for lvl in range(1, WORKER_LEVELS + 1):
        rows.append([lvl] + [price(WORKER_FIRST[i], WORKER_GROWTH, lvl) for i in range(len(names))])
    write("DepartmentsWorkers", rows)

    cash_names = [c[0] for c in CASHIERS]
    rows = [[""] + cash_names + ["values"]]
    for lvl in range(1, CASH_LEVELS + 1):
        rows.append([lvl] + [price(CASH_FIRST[i], CASH_GROWTH, lvl) for i in range(len(cash_names))] + [fmt(1 - CASH_STEP * lvl)])
    write("Cashiers", rows)

    rows = [["", "parking", ""], ["level", "cost", "places"]]
    for lvl, places in enumerate(PARKING_LEVELS, 1):
        rows.append([lvl, price(PARKING_FIRST, PARKING_GROWTH, lvl), places])
    write("Parking", rows)

    rows = [["", "advertisement", ""], ["level", "cost", "time x"]]
    for lvl in range(1, AD_LEVELS + 1):
        rows.append([lvl, price(AD_FIRST, AD_GROWTH, lvl), fmt(1 - AD_STEP * lvl)])
    write("Advertisement", rows)

    line = ["tablename", "tablekey", "currency", "valuetype", "valuetarget", "stageiterator", "autogenerate"]
    top = ["name", "costcurrency", "costvalue", "incomecurrency", "incomevalue", "incomeinterval", "autogenerate", "requirement"]
    top += ["firstupgrades"] + [""] * 6 + ["secondupgrades"] + [""] * 6 + ["thirdupgrades"] + [""] * 6
    rows = [top, [""] * 8 + line * 3]
    for i, (name, cost, income, seconds) in enumerate(DEPARTMENTS):
        requirement = "" if i == 0 else "building " + DEPARTMENTS[i - 1][0]
        rows.append([name, "coins", cost, "coins", income, seconds, "false", requirement,
                     "DepartmentsProducts", name, "coins", "coef", "income", 10, "",
                     "DepartmentsSpeed", name, "coins", "coef", "time", "", "",
                     "DepartmentsWorkers", name, "coins", "none", "income", "", ""])
    for i, (name, cost) in enumerate(CASHIERS):
        requirement = "building department_1" if i == 0 else "building " + CASHIERS[i - 1][0]
        rows.append([name, "coins", cost, "coins", 0, CASH_SECONDS, "false", requirement,
                     "Cashiers", name, "coins", "coef", "time", 5, ""])
    rows.append(["parking", "coins", PARKING_COST, "coins", PARKING_PLACES, PARKING_SECONDS, "false", "building cashier_1",
                 "Parking", "parking", "coins", "values", "income", 4, ""])
    rows.append(["advertisement", "coins", ADVERTISEMENT_COST, "coins", 0, ADVERTISEMENT_SECONDS, "false", "building parking",
                 "Advertisement", "advertisement", "coins", "coef", "time", 4, ""])
    write("BuildingsInfos", rows)


# ---- pacing model ----------------------------------------------------------------------------
def simulate(multiplier=1.0, start_coins=1, quests=True, limit_hours=30):
    """
    Buys, as soon as it can, the cheapest thing on offer (the first four buildings in quest order
    first). Customers per minute are limited by the billboard's car flow, the parking's places over
    the time a customer stays, and the cash desks; every customer pays each department it passes,
    the first department taking the whole flow and each later one at most what the one before
    served, as the game's expected income counts it.
    """
    own, coins, t, bought = {}, start_coins, 0.0, []

    def income_per_second():
        if not {"parking", "cashier_1", "advertisement"} <= own.keys():
            return 0.0
        cash = sum(60 / (CASH_SECONDS * (1 - CASH_STEP * own[n][0])) for n, _ in CASHIERS if n in own)
        places = PARKING_LEVELS[own["parking"][0] - 1] if own["parking"][0] else PARKING_PLACES
        gap = ADVERTISEMENT_SECONDS * (1 - AD_STEP * own["advertisement"][0])
        arrivals = 60 / (gap * 1.05) if gap < 6.5 else 60 / (gap + 1)
        depts = [i for i, d in enumerate(DEPARTMENTS) if d[0] in own]
        stay = 14 + sum(4 + DEPARTMENTS[i][3] * (1 - SPEED_STEP * own[DEPARTMENTS[i][0]][1]) for i in depts)
        flow = min(60 / PARKING_SECONDS, cash, places / stay * 60, arrivals)
        total = 0.0
        for i in depts:
            lv = own[DEPARTMENTS[i][0]]
            seconds = DEPARTMENTS[i][3] * (1 - SPEED_STEP * lv[1])
            workers = lv[2] + 1
            capacity = 60 / seconds * workers
            loading = 1 if capacity < flow else flow / capacity
            total += DEPARTMENTS[i][2] * (1 + PRODUCT_STEP * lv[0]) * multiplier / seconds * workers * loading
            flow = min(flow, capacity)
        return total

    def offers():
        o = []
        for i, (name, cost, _, _) in enumerate(DEPARTMENTS):
            if name not in own:
                if i == 0 or DEPARTMENTS[i - 1][0] in own:
                    o.append((cost, name, None))
                continue
            lv = own[name]
            if lv[0] < PRODUCT_LEVELS: o.append((price(PRODUCT_FIRST[i], PRODUCT_GROWTH, lv[0] + 1), name, 0))
            if lv[1] < SPEED_LEVELS: o.append((price(SPEED_FIRST[i], SPEED_GROWTH, lv[1] + 1), name, 1))
            if lv[2] < WORKER_LEVELS: o.append((price(WORKER_FIRST[i], WORKER_GROWTH, lv[2] + 1), name, 2))
        for i, (name, cost) in enumerate(CASHIERS):
            if name not in own:
                if i == 0 or CASHIERS[i - 1][0] in own:
                    o.append((cost, name, None))
            elif own[name][0] < CASH_LEVELS:
                o.append((price(CASH_FIRST[i], CASH_GROWTH, own[name][0] + 1), name, 0))
        for name, cost, first, growth, levels in [("parking", PARKING_COST, PARKING_FIRST, PARKING_GROWTH, len(PARKING_LEVELS)),
                                                  ("advertisement", ADVERTISEMENT_COST, AD_FIRST, AD_GROWTH, AD_LEVELS)]:
            if name not in own:
                o.append((cost, name, None))
            elif own[name][0] < levels:
                o.append((price(first, growth, own[name][0] + 1), name, 0))
        return o

    first_four = ["department_1", "cashier_1", "parking", "advertisement"]
    while t < limit_hours * 3600:
        o = offers()
        if not o:
            break
        boot = sorted((x for x in o if x[2] is None and x[1] in first_four), key=lambda x: first_four.index(x[1]))
        cost, name, line = boot[0] if boot else min(o)
        if coins < cost:
            rate = income_per_second()
            if rate <= 0:
                return None
            t += (cost - coins) / rate
            coins = cost
        coins -= cost
        if line is None:
            own[name] = [0, 0, 0]
            if quests:
                coins += QUEST_REWARDS.get(name, 0)
        else:
            own[name][line] += 1
        bought.append((t, cost, name, line))
    return t, bought, income_per_second() * 60


def report():
    for label, multiplier, start, quests in [("city_1", 1.0, 1, True), ("city_2", 1.5, 1000, False), ("city_3", 2.5, 1000, False)]:
        t, bought, per_minute = simulate(multiplier, start, quests)
        gaps = sorted(b[0] - a[0] for a, b in zip(bought, bought[1:]))
        print(f"{label} (x{multiplier}): everything bought in {t / 3600:.1f} h, {len(bought)} purchases; "
              f"median wait {gaps[len(gaps) // 2]:.0f} s, longest {gaps[-1] / 60:.0f} min; "
              f"income at the end {per_minute:,.0f} coins/min")
        firsts = ", ".join(f"{b[2]}{'' if b[3] is None else '/' + str(b[3])} at {b[0]:.0f} s" for b in bought[4:9])
        print(f"    after the first four buildings: {firsts}")
        buys = {b[2]: b[0] for b in bought if b[3] is None}
        print("    buildings at (min): " + ", ".join(f"{n} {s / 60:.0f}" for n, s in buys.items()))


if __name__ == "__main__":
    if "--check" not in sys.argv:
        write_tables()
    report()
