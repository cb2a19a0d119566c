-- Handshakes from 10,000 devices picked at random: first ones register, later ones find their player again.
package.path = "bench/Tracker/?.lua;" .. package.path
local form = require("form")
setup = form.setup

function request()
  local device = "bench-device-" .. math.random(1, 10000)
  return form.post("/tracker/initialize", form.common()
    .. "&platform=0&environment=3&deviceId=" .. device
    .. "&userAge=3&lang=English&deviceModel=Bench&deviceOs=Linux&clientVersion=1.0"
    .. "&refSource=NotIntegrated&adjustId=NotIntegrated")
end
