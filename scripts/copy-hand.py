#!/usr/bin/env python3
"""Plays Patchwork Lane in a real window as a child who cannot read: by copying the hint hand.

Starts its own Xvfb (1280 x 720) and the game in a window there, from a fresh store, without
adverts, with --hint-trace. Then, over and over: it waits for one whole showing of the hand in the
trace (from its press to its let-go, every fingertip place between with its time), and does the
same with the real X pointer through xdotool: to the press point, down, along the hand's way at
the hand's pace, up where the hand let go. Between showings it does nothing.

Screenshots of the whole screen (ImageMagick's import) go to the output folder, one folder a stage
as it was visited (v2-03-Textile/): hand-NNN.png as each showing of the hand is first seen (the
hand in view); marks-NNN.png, the same with the copied way drawn on it (yellow, the press a green
ring, the let-go a red one); after-NNN.png just after each copy, after-NNN-2.png and -3.png a
little later; held-TOOL-1.png to -3.png at the textile and cutting tables, a quarter, half and
three quarters of the way while the hand first carries each tool. start.png is the stage's first
hand, end.png the last picture after its last copy that still shows the stage (not yet faded
out), end-hand.png the last hand seen there.

It stops after --visits visits (a visit ends when the street opens again), at the --minutes limit,
or when nothing new has happened for --stuck seconds (the hand shows the same thing again and
again, or no hand shows), and prints per stage the seconds it took (from the last copy on the stage
before to the last copy on this one, in the game's real time), how many showings it copied, and
where it got stuck. The same lines go to report.txt in the output folder, beside the game's log
(game-log.txt) and its trace (hint-trace.txt).

    python3 scripts/copy-hand.py [--seed N] [--visits N] [--minutes M] [--out DIR] [--stage N] [--no-build]

Needs Xvfb, xdotool and ImageMagick (import, convert); Python's standard library only.
"""

import argparse
import os
import shutil
import signal
import subprocess
import sys
import tempfile
import time
from dataclasses import dataclass, field

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src", "PatchworkLane", "bin", "Release", "net10.0", "PatchworkLane.dll")

# A pause in the trace this long means the hand hid (it writes a line every frame while it shows).
HIDDEN_GAP = 0.5
# The hand's drag loop (src/Game/toolkit/HintMotion.cs): from a let-go seen in the trace to the next
# press there pass a let-go, a fade-out and a gap, then a fade-in and half a squeeze.
NEXT_PRESS_AFTER_LET_GO = 0.25 + 0.3 + 0.5 + 0.3 + 0.125
HELD_STAGES = ("Textile", "Cutting")
HELD_PARTS = (0.25, 0.5, 0.75)
# Pictures after each copy, seconds after its let-go.
AFTER = (0.3, 1.5, 3.0)
# A child takes a moment before it copies what it saw.
THINK = 0.25
# The finger moves at most this often along the way (seconds).
STEP = 0.025


@dataclass
class Line:
    t: float
    stage: str
    x: float
    y: float
    press: bool
    tool: str


@dataclass
class Gesture:
    stage: str
    marks: list = field(default_factory=list)  # (t, x, y), from the press to the let-go
    tool: str = "-"

    @property
    def seconds(self):
        return self.marks[-1][0] - self.marks[0][0]


def same(a, b):
    """Whether two showings are the same gesture: the same press, let-go and tool, give or take a few pixels."""
    if a is None or b is None or a.tool != b.tool:
        return False
    return all(abs(p - q) <= 4 for i in (0, -1) for p, q in zip(a.marks[i][1:], b.marks[i][1:]))


def describe(g):
    what = f"a drag of {g.tool}" if g.tool != "-" else "a tap" if same_place(g) else "a stroke"
    (_, x0, y0), (_, x1, y1) = g.marks[0], g.marks[-1]
    return f"{what} from ({x0:.0f}, {y0:.0f}) to ({x1:.0f}, {y1:.0f})"


def same_place(g):
    return all(abs(x - g.marks[0][1]) <= 4 and abs(y - g.marks[0][2]) <= 4 for _, x, y in g.marks)


def brightness(picture):
    """The mean of a picture's grey, 0 to 1."""
    done = subprocess.run(["convert", picture, "-colorspace", "Gray", "-format", "%[fx:mean]", "info:"], capture_output=True, text=True)
    try:
        return float(done.stdout)
    except ValueError:
        return 0.0


def end_picture(hand, afters):
    """The last picture after the last copies that still shows the stage whole: the stages hand over
    through a fade to black, so the first one darker than the hand's own picture ends them."""
    whole = brightness(hand) * 0.85
    for pictures in reversed(afters):
        kept = None
        for picture in pictures:
            if brightness(picture) < whole:
                break
            kept = picture
        if kept is not None:
            return kept
    return hand


def file_name(text):
    return "".join(c if c.isalnum() else "-" for c in text)


def parse(text):
    parts = text.split(" ", 5)
    if len(parts) < 6:
        return None
    try:
        return Line(float(parts[0]), parts[1], float(parts[2]), float(parts[3]), parts[4] == "1", parts[5])
    except ValueError:
        return None


class Watch:
    """One whole showing, as a child watches it: a press seen from its start to the let-go."""

    def __init__(self):
        self.reset()

    def reset(self):
        self.saw_up = False
        self.recording = None
        self.last = None

    def see(self, line):
        if self.last is None or line.t - self.last.t > HIDDEN_GAP or line.stage != self.last.stage:
            self.saw_up = False
            self.recording = None
        self.last = line
        if line.press:
            if self.recording is None and not self.saw_up:
                return None
            if self.recording is None:
                self.recording = Gesture(line.stage)
            self.recording.marks.append((line.t, line.x, line.y))
            if line.tool != "-":
                self.recording.tool = line.tool
            self.saw_up = False
            return None
        self.saw_up = True
        if self.recording is None:
            return None
        gesture = self.recording
        gesture.marks.append((line.t, line.x, line.y))
        self.recording = None
        return gesture


class Trace:
    """The game's --hint-trace, read as it grows, and the game's clock as seen from here."""

    def __init__(self, path):
        self.path = path
        self.file = None
        self.rest = ""
        # (wall seconds, wall minus trace seconds) of recent reads: the smallest is the clock's offset.
        self.offsets = []

    def read(self):
        if self.file is None:
            if not os.path.exists(self.path):
                return []
            self.file = open(self.path, encoding="utf-8")
        chunk = self.file.read()
        if not chunk:
            return []
        now = time.monotonic()
        text = self.rest + chunk
        *whole, self.rest = text.split("\n")
        lines = [line for line in map(parse, whole) if line is not None]
        if lines:
            self.offsets.append((now, now - lines[-1].t))
            self.offsets = [o for o in self.offsets if now - o[0] < 10]
        return lines

    def offset(self):
        return min(o[1] for o in self.offsets) if self.offsets else None

    def game_now(self):
        offset = self.offset()
        return None if offset is None else time.monotonic() - offset


@dataclass
class StageVisit:
    visit: int
    number: int
    stage: str
    folder: str
    opened: float  # the trace's time of its first hand
    copies: int = 0
    last_copy: float | None = None
    hand_shots: list = field(default_factory=list)
    after_shots: list = field(default_factory=list)  # for each copy, its pictures after it, oldest first
    held: dict = field(default_factory=dict)  # tool name: what its picture showed
    seconds: float | None = None
    closed: bool = False
    finished: bool = False


class Player:
    def __init__(self, args):
        self.args = args
        self.work = tempfile.mkdtemp(prefix="copy-hand-")
        self.out = os.path.abspath(args.out)
        os.makedirs(self.out, exist_ok=True)
        # The decoration table's photos go to the output folder, not the player's pictures.
        self.env = dict(os.environ, XDG_PICTURES_DIR=os.path.join(self.out, "photos"))
        self.trace_path = os.path.join(self.work, "trace.txt")
        self.game = self.xvfb = None
        self.shots = []
        self.stages = []
        self.visit = 0
        self.report = []
        self.stuck = None
        self.later = []  # (monotonic seconds, file, the list it joins): pictures still to take
        self.held_checks = []  # (game seconds of a capture, StageVisit, tool), oldest first

    # ---- the display and the game

    def start(self):
        read, write = os.pipe()
        self.xvfb = subprocess.Popen(["Xvfb", "-displayfd", str(write), "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                                     pass_fds=(write,), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        os.close(write)
        number = b""
        while not number.endswith(b"\n"):
            got = os.read(read, 16)
            if not got:
                sys.exit("copy-hand: Xvfb did not start")
            number += got
        os.close(read)
        self.env["DISPLAY"] = ":" + number.decode().strip()
        self.log_path = os.path.join(self.out, "game-log.txt")
        command = ["dotnet", GAME, "--data-dir", os.path.join(self.work, "data"), "--config-dir", os.path.join(self.work, "config"),
                   "--no-ads", "--seed", str(self.args.seed), "--hint-trace", self.trace_path, "--log-file", self.log_path]
        if self.args.stage is not None:
            command += ["--stage", str(self.args.stage)]
        self.game = subprocess.Popen(command, env=self.env, stdout=subprocess.DEVNULL, stderr=open(os.path.join(self.out, "game-errors.txt"), "w"))
        found = subprocess.run(["xdotool", "search", "--sync", "--onlyvisible", "--pid", str(self.game.pid)], env=self.env,
                               capture_output=True, text=True, timeout=120)
        self.window = found.stdout.split()[0]
        geometry = subprocess.run(["xdotool", "getwindowgeometry", self.window], env=self.env, capture_output=True, text=True).stdout
        self.say(f"display {self.env['DISPLAY']}, game pid {self.game.pid}, window {self.window}: {' '.join(geometry.split()[2:])}")

    def stop(self):
        for process in (self.game, self.xvfb):
            if process is not None and process.poll() is None:
                process.send_signal(signal.SIGTERM)
                try:
                    process.wait(timeout=10)
                except subprocess.TimeoutExpired:
                    process.kill()
        if os.path.exists(self.trace_path):
            shutil.copy(self.trace_path, os.path.join(self.out, "hint-trace.txt"))
        shutil.rmtree(self.work, ignore_errors=True)

    def xdotool(self, *args):
        subprocess.run(["xdotool", *args], env=self.env, check=True)

    def capture(self, path, wait=False):
        os.makedirs(os.path.dirname(path), exist_ok=True)
        shot = subprocess.Popen(["import", "-window", "root", path], env=self.env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        self.shots.append(shot)
        if wait:
            shot.wait()
        return path

    # ---- playing

    def play(self):
        trace = Trace(self.trace_path)
        watch = Watch()
        started = time.monotonic()
        progressed = started
        ignore_before = None
        current = None
        shown = None  # the last gesture seen: the same one again and again is no progress
        seen_showing = None  # the trace time of the last line, to tell a new showing
        last_line = None
        while True:
            now = time.monotonic()
            if now - started > self.args.minutes * 60:
                self.say(f"time limit of {self.args.minutes} minutes")
                break
            if now - progressed > self.args.stuck:
                self.stuck = current
                where = current.stage if current else "the start"
                if last_line is None or (ignore_before is not None and last_line < ignore_before):
                    why = f"no hand has shown since the last copy on {where} (what opened next may have none)"
                else:
                    why = f"the hand shows {describe(shown)} again and again" if shown else "the hand never shows a whole press"
                self.say(f"stuck: nothing new for {self.args.stuck:.0f} s after {where}: {why}")
                break
            if self.game.poll() is not None:
                self.say(f"the game ended with {self.game.returncode}")
                break
            self.take_later()
            lines = trace.read()
            if not lines:
                time.sleep(0.02)
                continue
            for line in lines:
                last_line = line.t
                self.check_held(line)
                if ignore_before is not None and line.t < ignore_before:
                    continue
                if current is None or line.stage != current.stage:
                    current = self.open_stage(current, line)
                    progressed = time.monotonic()
                    shown = None
                    watch.reset()
                    if self.visit > self.args.visits:
                        return
                if seen_showing is None or line.t - seen_showing > HIDDEN_GAP:
                    # The hand has just come (again): a picture with it in view.
                    current.hand_shots.append(self.capture(os.path.join(current.folder, f"hand-{len(current.hand_shots) + 1:03d}.png")))
                seen_showing = line.t
                gesture = watch.see(line)
                if gesture is None:
                    continue
                if not same(gesture, shown):
                    progressed = time.monotonic()
                shown = gesture
                if current.stage in HELD_STAGES and gesture.tool != "-" and gesture.tool not in current.held:
                    self.capture_held(trace, current, gesture)
                self.copy(gesture)
                current.copies += 1
                if current.hand_shots:
                    self.mark(current.hand_shots[-1], os.path.join(current.folder, f"marks-{current.copies:03d}.png"), gesture)
                current.last_copy = trace.game_now()
                ignore_before = current.last_copy
                seen_showing = None
                watch.reset()
                # Soon, before a stage that has just been finished fades out, and again while what the
                # last step set off plays out (the bill, a hop, a photo).
                time.sleep(AFTER[0])
                name = os.path.join(current.folder, f"after-{current.copies:03d}")
                current.after_shots.append([self.capture(name + ".png")])
                for n, later in enumerate(AFTER[1:], 2):
                    self.later.append((time.monotonic() + later - AFTER[0], f"{name}-{n}.png", current.after_shots[-1]))
                break

    def open_stage(self, previous, line):
        if previous is not None:
            self.close_stage(previous)
        if line.stage == "Street":
            self.visit += 1
        number = sum(1 for s in self.stages if s.visit == self.visit) + 1
        folder = os.path.join(self.out, f"v{self.visit}-{number:02d}-{line.stage}")
        stage = StageVisit(self.visit, number, line.stage, folder, line.t)
        self.stages.append(stage)
        if self.visit <= self.args.visits:
            self.say(f"visit {self.visit}: {line.stage} (its hand first at {line.t:.1f} s)")
        return stage

    def close_stage(self, stage, finished=True):
        if stage.closed:
            return
        stage.closed = True
        before = [s for s in self.stages[:self.stages.index(stage)] if s.last_copy is not None]
        begun = before[-1].last_copy if before else 0.0
        if stage.last_copy is not None:
            stage.seconds = stage.last_copy - begun
        self.take_later(everything=True)
        for shot in self.shots:
            shot.wait()
        if stage.hand_shots:
            shutil.copy(stage.hand_shots[0], os.path.join(stage.folder, "start.png"))
            shutil.copy(stage.hand_shots[-1], os.path.join(stage.folder, "end-hand.png"))
        if stage.after_shots and stage.hand_shots:
            shutil.copy(end_picture(stage.hand_shots[-1], stage.after_shots), os.path.join(stage.folder, "end.png"))
        seconds = "-" if stage.seconds is None else f"{stage.seconds:.1f}"
        held = "".join(f", {tool} held: {'/'.join(seen) or 'not checked'}" for tool, seen in stage.held.items())
        stage.finished = finished
        how = "done" if finished else "still open when the run ended"
        self.say(f"visit {stage.visit}: {stage.stage} {how}: {seconds} s, {stage.copies} copies{held}")

    def take_later(self, everything=False):
        """The pictures whose time has come (or all of them, as a stage closes)."""
        now = time.monotonic()
        for due in [d for d in self.later if everything or d[0] <= now]:
            self.later.remove(due)
            if due[0] > now:
                time.sleep(due[0] - now)
                now = time.monotonic()
            due[2].append(self.capture(due[1]))

    def capture_held(self, trace, stage, gesture):
        """The next showing, a quarter, half and three quarters through its glide: the hand and the tool it carries in view."""
        offset = trace.offset()
        if offset is None:
            return
        press = gesture.marks[-1][0] + NEXT_PRESS_AFTER_LET_GO
        stage.held[gesture.tool] = []
        for n, part in enumerate(HELD_PARTS, 1):
            at = press + gesture.seconds * part
            wait = at + offset - time.monotonic()
            if wait > 0:
                time.sleep(wait)
            self.capture(os.path.join(stage.folder, f"held-{file_name(gesture.tool)}-{n}.png"), wait=True)
            self.held_checks.append((trace.game_now(), stage, gesture.tool))

    def check_held(self, line):
        """Whether the trace shows the hand carrying the tool when each held picture was taken."""
        while self.held_checks and line.t >= self.held_checks[0][0] - 0.02:
            _, stage, tool = self.held_checks.pop(0)
            stage.held[tool].append("carried" if line.press and line.tool == tool else "NOT carried")

    def mark(self, shot, path, gesture):
        """The hand's picture with what was copied drawn on it: its way in yellow, the press in green, the let-go in red."""
        # The window lies at the screen's corner (no window manager moves it), so its pixels are the screen's.
        for earlier in self.shots:
            earlier.wait()
        points = " ".join(f"{x:.0f},{y:.0f}" for _, x, y in gesture.marks)
        (_, x0, y0), (_, x1, y1) = gesture.marks[0], gesture.marks[-1]
        draw = [f"stroke yellow stroke-width 2 fill none polyline {points}",
                f"stroke lime stroke-width 3 fill none circle {x0:.0f},{y0:.0f} {x0 + 10:.0f},{y0:.0f}",
                f"stroke red stroke-width 3 fill none circle {x1:.0f},{y1:.0f} {x1 + 6:.0f},{y1:.0f}"]
        command = ["convert", shot]
        for d in draw:
            command += ["-draw", d]
        self.shots.append(subprocess.Popen(command + [path], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL))

    def copy(self, gesture):
        """The finger does what the hand did: to its press, down, along its way at its pace, up at its let-go."""
        t0, x0, y0 = gesture.marks[0]
        args = ["sleep", str(THINK), "mousemove", "--window", self.window, str(round(x0)), str(round(y0)), "sleep", "0.1", "mousedown", "1"]
        last = t0
        for i, (t, x, y) in enumerate(gesture.marks[1:], 1):
            if t - last < STEP and i < len(gesture.marks) - 1:
                continue
            args += ["sleep", f"{t - last:.3f}", "mousemove", "--window", self.window, str(round(x)), str(round(y))]
            last = t
        args += ["mouseup", "1"]
        self.xdotool(*args)

    def say(self, text):
        print(f"copy-hand: {text}", flush=True)
        self.report.append(text)

    def summary(self):
        if self.stages and self.stages[-1].visit <= self.args.visits:
            # The run ended there: by the time limit, stuck, or the game's own end.
            self.close_stage(self.stages[-1], finished=False)
        self.say("per stage (seconds from the last copy on the stage before to the last copy on this one):")
        for s in self.stages:
            if s.stage == "Title" or s.visit > self.args.visits:
                continue
            seconds = "-" if s.seconds is None else f"{s.seconds:6.1f}"
            note = " STUCK" if s is self.stuck else "" if s.finished else " (still open at the end)"
            self.say(f"  visit {s.visit} {s.stage:<11} {seconds} s  {s.copies:3d} copies  {os.path.relpath(s.folder, self.out)}{note}")
        for shot in self.shots:
            shot.wait()
        with open(os.path.join(self.out, "report.txt"), "w") as report:
            report.write("\n".join(self.report) + "\n")


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--visits", type=int, default=2, help="stop once this many visits are done")
    parser.add_argument("--minutes", type=float, default=60, help="stop after this many minutes")
    parser.add_argument("--stuck", type=float, default=180, help="seconds with nothing new (the same showing again and again, or no hand) that count as stuck")
    parser.add_argument("--out", default="copy-hand-shots", help="the folder for the screenshots and the report")
    parser.add_argument("--stage", type=int, help="open this stage first (the game's --stage), to try one stage")
    parser.add_argument("--no-build", action="store_true", help="use the game as last built")
    args = parser.parse_args()
    for tool in ("Xvfb", "xdotool", "import", "convert", "dotnet"):
        if shutil.which(tool) is None:
            sys.exit(f"copy-hand: needs {tool}")
    if not args.no_build:
        subprocess.run(["dotnet", "build", os.path.join(ROOT, "src", "PatchworkLane"), "-c", "Release", "-v", "quiet", "-nologo"],
                       check=True, stdout=subprocess.DEVNULL)
    player = Player(args)
    try:
        player.start()
        player.play()
        player.summary()
    finally:
        player.stop()
    return 1 if player.stuck is not None else 0


if __name__ == "__main__":
    sys.exit(main())
