#!/usr/bin/env python3
"""Builds the stage scenes content/Scene/stage_NN.prefab.bytes from the course files beside this
script (stage_NN.course). Run from anywhere: python3 tools/course/course.py [stage_NN ...]

A course is a start straight, then corners and straights in driving order. The tool lays the road
out on a grid of headings (every corner turns 90 or 180 degrees around an anchor), places the walls,
anchors, paths and props from that layout, and then drives the result the way the race does (the
seat's drift and turn-out rules, frame by frame at 60 fps) to check what the stage must guarantee:
the ideal run reaches the end point without touching a wall, a run that never holds crashes, and at
every corner a release anywhere from the course's window before the frame the heading reaches the
exit to its window after it stays clear of the walls for 3 s (a person's release wanders by tens of
milliseconds either way). A course that breaks any of these is refused. How often a person's timing
wins each stage is measured on the game itself: dotnet run -c Release --project bench -- --person

Course file lines (# starts a comment):
  title <text>                  what the stage is about (kept in the scene's root name only)
  rivals <n>                    rival paths path_1 .. path_n
  fog <#RRGGBBAA> <start> <end> linear fog of the stage
  ground <#RRGGBBAA>            colour of the ground
  start <length>                the straight from the start marker to the first corner
  right|left 90|180             a corner around an anchor
  straight <length> [item ...]  the straight after a corner; items at a distance from its start:
                                coin@D  a pickup,  pad@D  a boost pad,  lean@D:ANGLE  a lean plane
                                (ANGLE whole degrees, followed by a level plane; straights along z)
  finish <length>               the last straight, with the end point near its end
Road settings (each optional, the defaults below otherwise):
  width <half>                  driving line to wall face on straights
  radius 90|180 <distance>      driving line to anchor: a larger one turns the heading more slowly
  kerb <distance>|none          a kerb on the inner side after each quarter corner
  inner <gap>                   the inner wall into a quarter corner ends this far short of the exit line
  effect <extra>                the drift radius beyond the anchor's distance
  keep 90|180 <degrees>         the keep-heading sector of the anchors entered along z (0: every release
                                turns out); see keep_sector for why the corners entered along x get none
  window <early ms> <late ms>   the release window every corner must forgive
"""
import json
import math
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from prefab import mesh, node  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", "..", "content"))

# What the race reads from the seat table (player_chair.k, both seats) and the global table.
SEATS = [  # move_spd, acc_speed_ratio, reduce_spd_radio, drift2_acc_spd_mutiply, drift2_recover_time
    (12.0, 8.0, 6.0, 0.9, 0.3),
    (13.0, 9.0, 6.5, 0.92, 0.25),
]
SPD_UP = 1.5
DT = 1.0 / 60.0
HALF = 0.55          # the seat's collider is a 1.1 cube, centre 0.55 above the seat's origin

# Road layout, world units. A course file may set its own values of these (see the docstring).
HALF_WIDTH = 3.5     # driving line to wall face on straights
WALL = 1.0           # wall thickness
WALL_HEIGHT = 1.2
KERB = None          # driving line to kerb face, on the inner side just after a quarter corner (None: no kerb)
KERB_LENGTH = 7.0
INNER_GAP = 3.5      # exit line to the end of the inner wall of the straight into a quarter corner
RADIUS = {90: 2.5, 180: 5.0}       # driving line to anchor
OVER_CORRECT = {90: 0.0, 180: 0.0}  # keep-heading sector of each sweep (0: every release turns out)
EFFECT_EXTRA = 3.0   # drift radius beyond the anchor's distance: a seat a little off the line still drifts
SHOW_EXTRA = 4.0     # show-line radius beyond the anchor's distance
WINDOW = (120.0, 120.0)  # ms before and after the exit heading in which every corner must forgive a release
DEFAULTS = {k: globals()[k] for k in ("HALF_WIDTH", "KERB", "INNER_GAP", "RADIUS", "OVER_CORRECT", "EFFECT_EXTRA", "SHOW_EXTRA", "WINDOW")}
LANES = [1.7, -1.7, 2.6, -2.6, -1.7]       # rival lanes, right of the driving line
LANE_START = [5.0, 7.0, 3.0, 9.0, 13.0]    # rival start, ahead of the start marker
PATH_STEP = 4.0      # control point spacing on straights
LANE_CORNER_SECTION = 10.0  # a rival lane's section on each side of a corner
START_DIR = {0: "ToUp", 90: "ToRight", 180: "ToDown", 270: "ToLeft"}


# ---------------------------------------------------------------- vectors (x, z) and headings

def heading_vec(h):
    """A heading in degrees, 0 = +z, positive turning +z towards +x."""
    r = math.radians(h)
    return (math.sin(r), math.cos(r))


def rotate(v, deg):
    r = math.radians(deg)
    c, s = math.cos(r), math.sin(r)
    return (v[0] * c + v[1] * s, -v[0] * s + v[1] * c)


def right_of(h):
    return heading_vec(h + 90)


def add(a, b, k=1.0):
    return (a[0] + b[0] * k, a[1] + b[1] * k)


def signed_angle(a, b):
    """Degrees from a to b, positive when b is clockwise of a seen from above (towards +x from +z)."""
    cross_y = a[1] * b[0] - a[0] * b[1]
    dot = a[0] * b[0] + a[1] * b[1]
    return math.degrees(math.atan2(cross_y, dot))


def normalize(v):
    n = math.hypot(v[0], v[1])
    return (v[0] / n, v[1] / n) if n > 0 else (0.0, 0.0)


def between(o, a, b):
    """o strictly between a and b: one clockwise of o and the other counter-clockwise, each by < 180."""
    if abs(signed_angle(a, b)) < 1e-9:
        return False
    sa, sb = signed_angle(o, a), signed_angle(o, b)
    return (sa > 0 > sb or sb > 0 > sa) and abs(sa) < 180 and abs(sb) < 180


# ---------------------------------------------------------------- course files

class Straight:
    def __init__(self, length, items):
        self.length = length
        self.items = items
        self.start = None
        self.heading = None


class Corner:
    def __init__(self, side, sweep):
        self.side = side      # +1 right, -1 left
        self.sweep = sweep
        self.anchor = None
        self.entry = None     # where the driving line comes level with the anchor
        self.exit = None      # where the drift reaches the exit heading
        self.heading = None   # entry heading
        self.exit_offset = None


def read_course(path):
    course = {"title": "", "rivals": 1, "fog": ("#CFE9F7FF", 40.0, 140.0), "ground": "#9CCC65FF", "parts": [], "road": {}}
    with open(path, encoding="utf-8") as f:
        for number, raw in enumerate(f, 1):
            line = raw.split("#", 1)[0].strip() if not raw.lstrip().startswith(("fog", "ground")) else raw.strip()
            if not line or line.startswith("#"):
                continue
            words = line.split()
            key, args = words[0], words[1:]
            where = f"{os.path.basename(path)}:{number}"
            if key == "title":
                course["title"] = " ".join(args)
            elif key == "rivals":
                course["rivals"] = int(args[0])
            elif key == "fog":
                course["fog"] = (args[0], float(args[1]), float(args[2]))
            elif key == "ground":
                course["ground"] = args[0]
            elif key == "width":
                course["road"]["HALF_WIDTH"] = float(args[0])
            elif key in ("radius", "keep"):
                name = "RADIUS" if key == "radius" else "OVER_CORRECT"
                course["road"].setdefault(name, dict(DEFAULTS[name]))[int(args[0])] = float(args[1])
            elif key == "kerb":
                course["road"]["KERB"] = None if args[0] == "none" else float(args[0])
            elif key == "inner":
                course["road"]["INNER_GAP"] = float(args[0])
            elif key == "effect":
                course["road"]["EFFECT_EXTRA"] = float(args[0])
            elif key == "window":
                course["road"]["WINDOW"] = (float(args[0]), float(args[1]))
            elif key in ("start", "straight", "finish"):
                items = []
                for item in args[1:]:
                    kind, _, rest = item.partition("@")
                    at, _, angle = rest.partition(":")
                    if kind not in ("coin", "pad", "lean"):
                        raise SystemExit(f"{where}: unknown item {item}")
                    items.append((kind, float(at), int(angle) if angle else 0))
                s = Straight(float(args[0]), items)
                s.kind = key
                course["parts"].append(s)
            elif key in ("right", "left"):
                sweep = int(args[0])
                if sweep not in (90, 180):
                    raise SystemExit(f"{where}: a corner turns 90 or 180 degrees")
                course["parts"].append(Corner(1 if key == "right" else -1, sweep))
            else:
                raise SystemExit(f"{where}: unknown line {key}")
    parts = course["parts"]
    if not parts or not isinstance(parts[0], Straight) or parts[0].kind != "start" or parts[-1].kind != "finish":
        raise SystemExit(f"{path}: a course runs start, corners and straights, finish")
    for a, b in zip(parts, parts[1:]):
        if isinstance(a, Straight) == isinstance(b, Straight):
            raise SystemExit(f"{path}: corners and straights must alternate")
    return course


# ---------------------------------------------------------------- the seat's motion, as the race runs it

class Seat:
    def __init__(self, seat, pos, heading):
        self.spd_max, self.acc, self.red, self.drift_mul, self.recover = seat
        self.pos = pos
        self.dir = heading_vec(heading)
        self.spd = self.spd_max    # the checks start at cruising speed
        self.target = self.spd_max
        self.turn = None           # (needRotateAngle, elapsed, leave dir)
        self.pads = set()

    def speed_step(self, dt):
        if self.target > self.spd:
            self.spd = min(self.spd + dt * self.acc, self.target)
        elif self.target < self.spd:
            self.spd = max(self.spd - dt * self.red, 0.0)

    def move_tick(self, dt=DT):
        if self.turn:
            need, t, leave = self.turn
            t += dt
            if t >= self.recover:
                self.dir = leave
                self.turn = None
            else:
                self.dir = normalize(rotate(self.dir, dt * need / self.recover))
                self.turn = (need, t, leave)
        self.speed_step(dt)
        self.pos = add(self.pos, self.dir, self.spd * dt)

    def drift_tick(self, anchor, side, dt=DT):
        r = (self.pos[0] - anchor[0], self.pos[1] - anchor[1])
        self.dir = normalize(rotate(r, 90 * side))
        self.target = self.spd_max * self.drift_mul
        self.speed_step(dt)
        self.pos = add(self.pos, self.dir, self.spd * dt)

    def release(self, corner):
        """PlayerMove's entry after a drift: the turn-out, unless inside the keep-heading sector."""
        h = corner.heading
        keep = keep_sector(corner)
        a = anchor_start_dir(corner)
        b = rotate(a, keep * corner.side)
        o = (self.pos[0] - corner.anchor[0], self.pos[1] - corner.anchor[1])
        self.target = self.spd_max
        if keep > 0 and between(o, a, b):
            return
        leave = heading_vec(h + corner.sweep * corner.side)
        self.turn = (signed_angle(self.dir, leave), 0.0, leave)

    def corners(self):
        """The seat's collider in plan view: four (x, z) corners."""
        f, r = self.dir, (self.dir[1], -self.dir[0])
        c = self.pos
        return [add(add(c, f, sf * HALF), r, sr * HALF) for sf in (1, -1) for sr in (1, -1)]


def anchor_start_dir(corner):
    """Where the race starts an anchor's keep-heading sector: +x turned by the entry's start angle
    (ToUp 0, ToLeft 90, ToDown 180, ToRight 270, that is 360 minus the heading), and by 180 more
    for a right corner. For a corner entered along z this is the side of the anchor the seat comes
    from; for one entered along x it is the opposite side, since the start angle turns +x the other
    way round from the heading."""
    start_angle = (360 - corner.heading) % 360
    return rotate((1.0, 0.0), start_angle + (180 if corner.side > 0 else 0))


def keep_sector(corner):
    """The keep-heading sector a corner gets. Only where the sector starts on the seat's side of the
    anchor does it catch a release soon after the drift starts (the seat keeps the heading it has
    and runs into the outer wall); on the far side it would lie where no drift that turns out in
    time ever goes, so those corners get none."""
    entry_side = heading_vec(corner.heading - 90 * corner.side)
    a = anchor_start_dir(corner)
    return OVER_CORRECT[corner.sweep] if a[0] * entry_side[0] + a[1] * entry_side[1] > 0.5 else 0.0


def box_hit(corners, box):
    """Separating axes between the seat's square and an axis-aligned box (x0, z0, x1, z1)."""
    x0, z0, x1, z1 = box
    xs = [p[0] for p in corners]
    zs = [p[1] for p in corners]
    if max(xs) <= x0 or min(xs) >= x1 or max(zs) <= z0 or min(zs) >= z1:
        return False
    f = normalize((corners[0][0] - corners[2][0], corners[0][1] - corners[2][1]))
    for axis in (f, (f[1], -f[0])):
        pts = [(x, z) for x in (x0, x1) for z in (z0, z1)]
        bp = [p[0] * axis[0] + p[1] * axis[1] for p in pts]
        sp = [p[0] * axis[0] + p[1] * axis[1] for p in corners]
        if max(sp) <= min(bp) or min(sp) >= max(bp):
            return False
    return True


def touches(seat, walls):
    cs = seat.corners()
    return any(box_hit(cs, w) for w in walls)


# ---------------------------------------------------------------- layout

def drift_exit(corner, seat_row):
    """Drives one drift from the entry point and returns the point where the heading reaches the exit."""
    seat = Seat(seat_row, corner.entry, corner.heading)
    swept = 0.0
    for _ in range(2000):
        before = seat.pos
        before_dir = seat.dir
        seat.drift_tick(corner.anchor, corner.side)
        step = abs(signed_angle(before_dir, seat.dir))
        if swept + step >= corner.sweep:
            k = (corner.sweep - swept) / step
            return (before[0] + (seat.pos[0] - before[0]) * k, before[1] + (seat.pos[1] - before[1]) * k)
        swept += step
    raise SystemExit("a drift never reached its exit")


def configure(course):
    """The road settings of one course: the defaults, then what its file sets."""
    globals().update(DEFAULTS)
    globals().update(course["road"])


def lay_out(course):
    parts = course["parts"]
    pos, heading = (0.0, 0.0), 0
    for part in parts:
        if isinstance(part, Straight):
            part.start, part.heading = pos, heading
            pos = add(pos, heading_vec(heading), part.length)
        else:
            part.heading, part.entry = heading, pos
            radius = RADIUS[part.sweep]
            part.anchor = add(pos, right_of(heading), radius * part.side)
            part.exit = drift_exit(part, SEATS[0])
            heading = (heading + part.sweep * part.side) % 360
            # distance of the exit line from the anchor, measured square to the exit heading
            rel = (part.exit[0] - part.anchor[0], part.exit[1] - part.anchor[1])
            part.exit_offset = abs(rel[0] * right_of(heading)[0] + rel[1] * right_of(heading)[1])
            # the straight after the corner starts level with the anchor, on the exit line
            along = rel[0] * heading_vec(heading)[0] + rel[1] * heading_vec(heading)[1]
            pos = add(part.exit, heading_vec(heading), -along)
    return parts


def local_box(straight, u0, u1, v0, v1):
    """A box given in a straight's frame (u along, v to the right) as world (x0, z0, x1, z1)."""
    f, r = heading_vec(straight.heading), right_of(straight.heading)
    pts = [add(add(straight.start, f, u), r, v) for u in (u0, u1) for v in (v0, v1)]
    xs = [p[0] for p in pts]
    zs = [p[1] for p in pts]
    return (round(min(xs), 4), round(min(zs), 4), round(max(xs), 4), round(max(zs), 4))


def walls_of(parts):
    """Wall and kerb boxes; a wall of one part that cuts into another straight's road is refused."""
    walls, kerbs = [], []
    owners = []
    straights = [p for p in parts if isinstance(p, Straight)]
    for i, s in enumerate(straights):
        prev = parts[parts.index(s) - 1] if parts.index(s) > 0 else None
        nxt = parts[parts.index(s) + 1] if parts.index(s) + 1 < len(parts) else None
        ends = {}
        for v_sign in (1, -1):   # +1 right side, -1 left side
            u0, u1 = 0.0, s.length
            if prev is None:
                u0 = -6.0
            else:
                inner = v_sign == prev.side
                back = RADIUS[prev.sweep] + HALF_WIDTH + WALL
                if inner:
                    u0 = 0.0 if prev.sweep == 180 else -RADIUS[prev.sweep] + HALF_WIDTH
                    if prev.sweep == 90 and KERB is not None:
                        kerbs.append(local_box(s, u0, u0 + KERB_LENGTH, *sorted((v_sign * KERB, v_sign * HALF_WIDTH))))
                        owners.append(s)
                else:
                    u0 = -back
            if nxt is None:
                u1 = s.length + WALL
            else:
                inner = v_sign == nxt.side
                if inner:
                    u1 = s.length if nxt.sweep == 180 else s.length + nxt.exit_offset - INNER_GAP
                else:
                    u1 = s.length + nxt.exit_offset + HALF_WIDTH + WALL
            v = sorted((v_sign * HALF_WIDTH, v_sign * (HALF_WIDTH + WALL)))
            walls.append(local_box(s, u0, u1, v[0], v[1]))
            ends[v_sign] = (u0, u1)
        if nxt is not None and nxt.sweep == 180:
            far = s.length + max(RADIUS[180], nxt.exit_offset) + HALF_WIDTH
            span = sorted((-nxt.side * (HALF_WIDTH + WALL), nxt.side * (RADIUS[180] + nxt.exit_offset + HALF_WIDTH + WALL)))
            walls.append(local_box(s, far, far + WALL, span[0], span[1]))
        if prev is None:
            walls.append(local_box(s, -6.0 - WALL, -6.0, -HALF_WIDTH - WALL, HALF_WIDTH + WALL))
        if nxt is None:
            walls.append(local_box(s, s.length, s.length + WALL, -HALF_WIDTH - WALL, HALF_WIDTH + WALL))
    for i, s in enumerate(straights):
        # past the corner block at its start (kerb and inner wall ends), up to the next anchor
        u0 = 0.05 if i == 0 else KERB_LENGTH + 2.0
        x0, z0, x1, z1 = local_box(s, u0, s.length - 0.05, -HALF_WIDTH + 0.05, HALF_WIDTH - 0.05)
        for w in walls + [k for k, o in zip(kerbs, owners) if o is not s]:
            if w[0] < x1 and w[2] > x0 and w[1] < z1 and w[3] > z0:
                raise SystemExit(f"the wall {w} cuts into the straight starting at {s.start}")
    return walls, kerbs


# ---------------------------------------------------------------- checks

def drive(parts, walls, seat_row, pads, end_box, hold=True):
    """The ideal run (or one that never holds): returns 'win' or 'crash'."""
    first = parts[0]
    seat = Seat(seat_row, first.start, first.heading)
    seat.spd = 0.0      # the race starts from rest
    corners = [p for p in parts if isinstance(p, Corner)]
    k, drifting = 0, False
    won_at = None
    for frame in range(60 * 200):
        if won_at is not None and frame >= won_at + 5:
            return "win"
        if touches(seat, walls):
            return "crash"
        if hold and k < len(corners):
            c = corners[k]
            target = heading_vec(c.heading + c.sweep * c.side)
            rel = (seat.pos[0] - c.anchor[0], seat.pos[1] - c.anchor[1])
            e = heading_vec(c.heading)
            level = rel[0] * e[0] + rel[1] * e[1] >= 0
            if not drifting and seat.turn is None and level and math.hypot(*rel) <= RADIUS[c.sweep] + EFFECT_EXTRA:
                drifting = True
            if drifting and abs(signed_angle(seat.dir, target)) < 0.5 or (drifting and signed_angle(seat.dir, target) * c.side < 0):
                drifting = False
                seat.release(c)
                k += 1
        if drifting:
            seat.drift_tick(corners[k].anchor, corners[k].side)
        else:
            seat.move_tick()
        cs = seat.corners()
        for i, p in enumerate(pads):
            if box_hit(cs, p) and i not in seat.pads:
                seat.pads.add(i)
                seat.spd *= SPD_UP
        if won_at is None and box_hit(cs, end_box):
            won_at = frame
    return "timeout"


def exit_frame(corner, seat_row):
    """Drift frames from the entry until the heading is nearest the exit heading."""
    seat = Seat(seat_row, corner.entry, corner.heading)
    swept = 0.0
    for frame in range(1, 2000):
        before = seat.dir
        seat.drift_tick(corner.anchor, corner.side)
        step = abs(signed_angle(before, seat.dir))
        if swept + step / 2 >= corner.sweep:
            return frame
        swept += step
    raise SystemExit("a drift never reached its exit")


def release_frames_run(corner, seat_row, frames, walls, seconds, end_box=None):
    """Drifts around one corner, releases the given number of frames after (negative: before) the frame
    the heading reaches the exit, and reports whether the seat touches a wall during the drift or within
    the given seconds after the release."""
    seat = Seat(seat_row, corner.entry, corner.heading)
    for _ in range(exit_frame(corner, seat_row) + frames):
        seat.drift_tick(corner.anchor, corner.side)
        if touches(seat, walls):
            return True
    seat.release(corner)
    won = None
    for frame in range(int(round(seconds / DT))):
        seat.move_tick()
        if touches(seat, walls):
            return True
        if won is None and end_box and box_hit(seat.corners(), end_box):
            won = frame
        if won is not None and frame >= won + 5:
            return False   # the win stops the seat
    return False


def release_window(corner, seat_row, walls, end_box, limit=60):
    """The frames before and after the exit frame in which a release still stays clear for 3 s."""
    edges = []
    for sign in (-1, 1):
        k = 0
        while k < limit and not release_frames_run(corner, seat_row, sign * (k + 1), walls, 3.0, end_box):
            k += 1
        edges.append(k)
    return edges


def check(name, course, parts, walls, pads, end_box):
    problems = []
    for n, seat_row in enumerate(SEATS):
        if drive(parts, walls, seat_row, pads, end_box) != "win":
            problems.append(f"seat {n}: the ideal run does not win")
    if drive(parts, walls, SEATS[0], pads, end_box, hold=False) != "crash":
        problems.append("a run that never holds does not crash")
    early, late = (int(math.ceil(ms / 1000.0 / DT - 1e-9)) for ms in WINDOW)
    report = []
    for i, c in enumerate(p for p in parts if isinstance(p, Corner)):
        for n, seat_row in enumerate(SEATS):
            limit = max(early, late) + 12
            before, after = release_window(c, seat_row, walls, end_box, limit=limit)
            if n == 0:
                ms = [f"{k * DT * 1000:.0f}" + ("*" if k == limit else "") for k in (before, after)]
                report.append(f"-{ms[0]}..+{ms[1]}")
            if before < early or after < late:
                problems.append(f"corner {i + 1}, seat {n}: releases win only from {before} frames before to {after} after the exit")
    print(f"{name}: release windows (ms; * the scan's limit) {', '.join(report)}")
    if problems:
        raise SystemExit(name + ": " + "; ".join(sorted(set(problems))))


# ---------------------------------------------------------------- scene objects

def box_obj(name, box, y0, y1, color, tag=None, layer=None, collider=True, trigger=False, extra=None):
    x0, z0, x1, z1 = box
    comps = [mesh("Box", color)] if color else []
    if collider:
        c = {"type": "BoxCollider"}
        if trigger:
            c["IsTrigger"] = True
        comps.append(c)
    comps += extra or []
    return node(name, ((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2), scale=(x1 - x0, y1 - y0, z1 - z0),
                comps=comps, tag=tag, layer=layer)


def item_pos(s, at, v=0.0):
    return add(add(s.start, heading_vec(s.heading), at), right_of(s.heading), v)


def lane_stations(u0, u1, corner_before, corner_after):
    """Control points along one straight of a lane. Every section gets the same number of samples, so
    the long sections next to a corner have sparse samples there: the rivals' corner test then sees
    the corner from further away and their drift, which carries them past its start, ends nearer
    their lane."""
    long_start = corner_before and u1 - u0 > 3 * LANE_CORNER_SECTION
    long_end = corner_after and u1 - u0 > 3 * LANE_CORNER_SECTION
    a = u0 + (LANE_CORNER_SECTION if long_start else 0.0)
    b = u1 - (LANE_CORNER_SECTION if long_end else 0.0)
    n = max(1, int(math.ceil((b - a) / PATH_STEP)))
    inner = [a + (b - a) * j / n for j in range(n + 1)]
    return ([u0] if long_start else []) + inner + ([u1] if long_end else [])


def lane_points(parts, lane, start_ahead):
    """A rival lane: the driving line moved sideways, with sharp corners so the rivals drift there."""
    pts = []
    corners = []
    for p in parts:
        if isinstance(p, Straight):
            a = item_pos(p, 0.0, lane)
            b = item_pos(p, p.length + (0 if p.kind != "finish" else -2.0), lane)
            corners.append((p, a, b))
    for idx, (s, a, b) in enumerate(corners):
        u_start = start_ahead if idx == 0 else 0.0
        nxt = parts[parts.index(s) + 1] if parts.index(s) + 1 < len(parts) else None
        u_end = s.length - 2.0 if nxt is None else s.length
        if nxt is not None:
            # the lane's vertex: where this lane meets the next straight's lane
            r = RADIUS[nxt.sweep]
            if nxt.sweep == 90:
                u_end = s.length + nxt.exit_offset - lane * nxt.side
            else:
                u_end = s.length + max(r, nxt.exit_offset) - lane * nxt.side
        for j, u in enumerate(lane_stations(u_start, u_end, idx > 0, nxt is not None)):
            if idx > 0 and j == 0:
                continue
            pts.append(item_pos(s, u, lane))
        if nxt is not None and nxt.sweep == 180:
            # across the top of the U to the other leg
            top_from = item_pos(s, u_end, lane)
            f = right_of(s.heading)
            width = RADIUS[180] + nxt.exit_offset - 2 * lane * nxt.side
            pts.append(add(top_from, f, nxt.side * width))
    return dedupe(pts)


def dedupe(pts):
    out = []
    for p in pts:
        q = (round(p[0], 4), round(p[1], 4))
        if not out or math.hypot(q[0] - out[-1][0], q[1] - out[-1][1]) > 0.05:
            out.append(q)
    return out


def road_points(parts):
    pts = []
    for p in parts:
        if isinstance(p, Straight):
            n = max(1, int(math.ceil(p.length / PATH_STEP)))
            for j in range(n + 1):
                pts.append(item_pos(p, p.length * j / n))
        else:
            steps = 3 if p.sweep == 90 else 6
            rel = (p.entry[0] - p.anchor[0], p.entry[1] - p.anchor[1])
            radius0, radius1 = math.hypot(*rel), p.exit_offset
            for j in range(1, steps):
                t = j / steps
                d = normalize(rotate(rel, p.sweep * p.side * t))
                pts.append(add(p.anchor, d, radius0 + (radius1 - radius0) * t))
    return dedupe(pts)


def path_obj(name, pts):
    return node(name, comps=[{"type": "WaypointPath", "points": [[p[0], 0.0, p[1]] for p in pts], "drawCurves": True}])


def camera_cues():
    # The follow view turns exactly with the seat (the rig's heading is undamped) and slides up to
    # LeadLimit units sideways towards where the road goes, so a corner's exit straight is on screen
    # from about the start of the drift while the picture never turns faster than the seat. The
    # picture is wide enough at the seat's depth (about 14.5 units across) that the full slide still
    # keeps the seat's centre about a quarter of the width from either side.
    return [
        {"Name": "follow", "Binding": "TargetHeading", "Offset": [0, 15, -9], "LookOffset": [0, 0, 4], "FieldOfView": 75, "Lead": 0.4},
        {"Name": "cornerLeft", "Binding": "TargetHeading", "Offset": [-2, 15, -9], "LookOffset": [-2, 0, 4], "FieldOfView": 75, "Lead": 0.4},
        {"Name": "cornerRight", "Binding": "TargetHeading", "Offset": [2, 15, -9], "LookOffset": [2, 0, 4], "FieldOfView": 75, "Lead": 0.4},
        {"Name": "win", "Binding": "TargetHeading", "Offset": [0, 3, 6], "LookOffset": [0, 1, 0], "FieldOfView": 45},
        {"Name": "lose", "Binding": "TargetHeading", "Offset": [0, 9, -4], "LookOffset": [0, 0, 0], "FieldOfView": 50},
    ]


def scenery(name, straights, walls):
    """Trees and bushes beside the road, outside the walls and clear of every road: renderers only."""
    import random
    rng = random.Random(name)
    roads = [local_box(s, -12.0, s.length + 12.0, -HALF_WIDTH - WALL - 1.5, HALF_WIDTH + WALL + 1.5) for s in straights]
    trees = []
    for s in straights:
        u = 6.0
        while u < s.length:
            for side in (1, -1):
                v = side * (HALF_WIDTH + WALL + rng.uniform(3.0, 9.0))
                p = item_pos(s, u + rng.uniform(-2.0, 2.0), v)
                if any(b[0] - 1.5 < p[0] < b[2] + 1.5 and b[1] - 1.5 < p[1] < b[3] + 1.5 for b in roads + walls):
                    continue
                height = rng.uniform(1.8, 3.2)
                leaves = rng.choice(("#A5D6A7FF", "#81C784FF", "#C5E1A5FF", "#66BB6AFF"))
                trees.append(node(f"tree_{len(trees) + 1:03}", (p[0], 0.0, p[1]), children=[
                    node("trunk", (0, height / 2, 0), scale=(0.35, height / 2, 0.35), comps=[mesh("Cylinder", "#C8A27AFF")]),
                    node("crown", (0, height + 0.6, 0), scale=(1.8, 1.8, 1.8), comps=[mesh("Sphere", leaves)]),
                ]))
            u += rng.uniform(9.0, 14.0)
    return node("Scenery", children=trees)


def build(name, course):
    configure(course)
    parts = lay_out(course)
    walls, kerbs = walls_of(parts)
    all_walls = walls + kerbs
    straights = [p for p in parts if isinstance(p, Straight)]
    corners = [p for p in parts if isinstance(p, Corner)]
    last = straights[-1]
    end_box = local_box(last, last.length - 8.0, last.length - 7.0, -HALF_WIDTH, HALF_WIDTH)

    pads, coins, leans = [], [], []
    for s in straights:
        for kind, at, angle in s.items:
            if not 0 < at < s.length:
                raise SystemExit(f"{name}: an item lies outside its straight")
            c = item_pos(s, at)
            if kind == "pad":
                pads.append(local_box(s, at - 1.0, at + 1.0, -1.2, 1.2))
            elif kind == "coin":
                coins.append(c)
            else:
                if s.heading % 180 != 0:
                    raise SystemExit(f"{name}: lean planes lie on straights along z")
                leans.append((s, at, angle))
    check(name, course, parts, all_walls, pads, end_box)

    xs = [v for w in all_walls for v in (w[0], w[2])]
    zs = [v for w in all_walls for v in (w[1], w[3])]
    ground = (min(xs) - 12, min(zs) - 12, max(xs) + 12, max(zs) + 12)

    road = []
    for i, s in enumerate(straights):
        ahead = 0.0 if i == len(straights) - 1 else (RADIUS[parts[parts.index(s) + 1].sweep] + HALF_WIDTH)
        behind = -6.0 if i == 0 else -(RADIUS[parts[parts.index(s) - 1].sweep] + HALF_WIDTH)
        road.append(box_obj(f"road_{i + 1:02}", local_box(s, behind, s.length + ahead, -HALF_WIDTH, HALF_WIDTH), 0.0, 0.01, "#5F6B78FF", collider=False))
    for i, c in enumerate(corners):
        road.append(node(f"anchor_mark_{i + 1:02}", (c.anchor[0], 0.0, c.anchor[1]), scale=(0.9, 0.02, 0.9), comps=[mesh("Cylinder", "#FFD54FFF")]))

    anchors = []
    for i, c in enumerate(corners):
        r = RADIUS[c.sweep]
        anchors.append(node(f"anchor_{i + 1:02}", (c.anchor[0], 0.0, c.anchor[1]), comps=[{
            "type": "AnchorHelper",
            "showLineRange": r + SHOW_EXTRA,
            "effectRange": r + EFFECT_EXTRA,
            "isRight": c.side > 0,
            "startAngleType": START_DIR[c.heading],
            "totalRotateAngle": "Quarter" if c.sweep == 90 else "Half",
            "overToCorrectAngle": keep_sector(c),
        }], children=[
            node("post", (0, 0.9, 0), scale=(0.35, 0.9, 0.35), comps=[mesh("Cylinder", "#FF7043FF")]),
            node("cap", (0, 1.9, 0), scale=(0.6, 0.6, 0.6), comps=[mesh("Sphere", "#FFCA28FF")]),
        ]))

    paths = [path_obj("road", road_points(parts))]
    for j in range(course["rivals"]):
        # on a road narrower than the default the lanes close in with its walls
        lane = LANES[j] * min(1.0, HALF_WIDTH / DEFAULTS["HALF_WIDTH"])
        paths.append(path_obj(f"path_{j + 1}", lane_points(parts, lane, LANE_START[j])))

    wall_objs = [box_obj(f"wall_{i + 1:02}", w, 0.0, WALL_HEIGHT, "#ECEFF1FF", tag="Walls", layer="WallOrGround") for i, w in enumerate(walls)]
    wall_objs += [box_obj(f"kerb_{i + 1:02}", w, 0.0, WALL_HEIGHT * 0.5, "#EF5350FF", tag="Walls", layer="WallOrGround") for i, w in enumerate(kerbs)]

    lean_objs = []
    for i, (s, at, angle) in enumerate(leans):
        for k, (tilt, length, colour) in enumerate(((angle % 360, 6.0, "#4DB6ACFF"), (0, 4.0, "#B2DFDBFF"))):
            centre = item_pos(s, at + (0 if k == 0 else 5.0))
            lean_objs.append(node(f"lean_{i + 1:02}_{'tilt' if k == 0 else 'level'}", (centre[0], 0.0, centre[1]), euler=(0, 0, tilt), children=[
                # the collider lies flat; the tilt the vehicles take is the parent's angle
                node("plane", (0, -0.03, 0), euler=(0, 0, -tilt if tilt <= 180 else 360 - tilt), scale=(2 * HALF_WIDTH, 0.1, length),
                     comps=[mesh("Box", colour), {"type": "BoxCollider"}], tag="Plane", layer="WallOrGround"),
            ]))

    pad_objs = [box_obj(f"spdup_{i + 1:02}", p, -0.05, 0.35, "#29B6F6FF", tag="SpdUp", trigger=True, extra=[{"type": "TriggerNotify3D"}]) for i, p in enumerate(pads)]
    coin_objs = [node(f"coin_{i + 1:02}", (c[0], 0.6, c[1]), scale=(0.5, 0.5, 0.5), tag="Ignore",
                      comps=[mesh("Sphere", "#FFC107FF"), {"type": "SphereCollider"}]) for i, c in enumerate(coins)]

    start = straights[0]
    cam_pos = add(start.start, heading_vec(start.heading), -8.0)
    fx, fz = end_box[0], end_box[1]
    end_centre = ((end_box[0] + end_box[2]) / 2, (end_box[1] + end_box[3]) / 2)
    end_obj = box_obj("EndPoint", end_box, 0.0, 2.0, None, tag="EndPoint", trigger=True, extra=[{"type": "TriggerNotify3D"}])
    end_obj["children"] = [
        node("line", (0, -0.49, 0), scale=(1, 0.01, 1), comps=[mesh("Box", "#FFFFFFFF")]),
    ]
    side = right_of(last.heading)
    arch = node("finish_arch", (end_centre[0], 0, end_centre[1]), children=[
        node("post_left", (-side[0] * (HALF_WIDTH + 0.4), 1.6, -side[1] * (HALF_WIDTH + 0.4)), scale=(0.3, 1.6, 0.3), comps=[mesh("Cylinder", "#F48FB1FF")]),
        node("post_right", (side[0] * (HALF_WIDTH + 0.4), 1.6, side[1] * (HALF_WIDTH + 0.4)), scale=(0.3, 1.6, 0.3), comps=[mesh("Cylinder", "#F48FB1FF")]),
        node("beam", (0, 3.3, 0), scale=(abs(side[0]) * 2 * (HALF_WIDTH + 0.6) + abs(side[1]) * 0.4, 0.4, abs(side[1]) * 2 * (HALF_WIDTH + 0.6) + abs(side[0]) * 0.4), comps=[mesh("Box", "#FFFFFFFF")]),
    ])

    fog_colour, fog_start, fog_end = course["fog"]
    root = node(name, comps=[{
        "type": "SceneConfig",
        "mFogInfo": {"fog": True, "fogMode": "Linear", "fogColor": fog_colour, "fogStartDistance": fog_start,
                     "fogEndDistance": fog_end, "fogDensity": 0.01},
    }], children=[
        node("Main Camera", (cam_pos[0], 13.0, cam_pos[1]), euler=(50, start.heading, 0), tag="MainCamera", comps=[
            {"type": "Camera", "FieldOfView": 55, "NearClip": 0.3, "FarClip": 200, "BackgroundColor": fog_colour},
            {"type": "CameraBrain"},
        ]),
        node("CameraRig", (start.start[0], 0.0, start.start[1]), euler=(0, start.heading, 0), tag="VirsualCamera", comps=[
            {"type": "CameraRig", "BlendTime": 0.4, "HeadingDamping": 0, "LeadPath": "PathManager/road", "LeadDistance": 16, "LeadLimit": 3.5, "Cues": camera_cues()},
        ]),
        node("player_start", (start.start[0], 0.0, start.start[1]), euler=(0, start.heading, 0)),
        node("SkidmarksManager", comps=[{"type": "SkidMarks"}]),
        node("Ground", children=[box_obj("ground", ground, -0.2, 0.0, course["ground"], tag="Plane", layer="WallOrGround")] + road),
        node("Walls", children=wall_objs),
        node("Anchors", children=anchors),
        node("PathManager", tag="PathManagerParent", children=paths),
        node("Leans", children=lean_objs),
        node("SpdUps", children=pad_objs),
        node("Pickups", children=coin_objs),
        end_obj,
        arch,
        scenery(name, straights, all_walls),
    ])
    return root


def main(names):
    files = sorted(f for f in os.listdir(HERE) if f.endswith(".course"))
    for f in files:
        name = f[: -len(".course")]
        if names and name not in names:
            continue
        course = read_course(os.path.join(HERE, f))
        tree = build(name, course)
        path = os.path.join(ROOT, "Scene", name + ".prefab.bytes")
        with open(path, "w", encoding="utf-8", newline="\n") as out:
            json.dump(tree, out, indent=1)
            out.write("\n")
        print("wrote", os.path.relpath(path, ROOT))


if __name__ == "__main__":
    main(sys.argv[1:])
