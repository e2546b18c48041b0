# Sourced by the bench scripts: publishes the game and the bare MonoGame window the same way into bench/out, as the game ships:
# self-contained, its code and the runtime's compiled ahead of time into one composite ReadyToRun image (a framework-dependent
# ReadyToRun build leaves the runtime's generic code over the game's own types to the JIT: about 480 methods at start, 120 of
# them on the main thread before the first frame). Its build goes to folders of its own (bin/ and obj/ …/linux-x64-composite):
# in the usual ones, a later framework-dependent publish would pick up the composite's leftovers and abort at start.
# Starts an Xvfb on display $1 when no display is set, silences OpenAL and makes a data folder ($data).
out=bench/out
mkdir -p "$out"
publish=(-c Release -r linux-x64 --self-contained true -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true
  -p:IntermediateOutputPath=obj/Release/net10.0/linux-x64-composite/ -p:OutputPath=bin/Release/net10.0/linux-x64-composite/ -v q --nologo)
dotnet publish src/Firecracker.Desktop "${publish[@]}" -o "$out/game" >/dev/null
dotnet publish bench/BareWindow "${publish[@]}" -o "$out/bare" >/dev/null

if [ -z "${DISPLAY:-}" ]; then
  Xvfb ":$1" -screen 0 1280x1024x24 >/dev/null 2>&1 & xvfb=$!
  trap 'kill $xvfb' EXIT
  export DISPLAY=":$1"
  sleep 1
fi
export ALSOFT_DRIVERS=null
data=$(mktemp -d)
